using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Driving;

namespace Velmora.Game.Scenes;

/// <summary>
/// Turns the vehicle stand slowly and keeps its camera framing the vehicle on show inside the part of the window
/// that the panel leaves free for it, whatever the window's shape; moving between a long bus and a short jeep
/// eases the camera in or out and grows or shrinks the plinth under it.
/// </summary>
public sealed class Turntable : Component
{
    public const float DegreesPerSecond = 14f;
    public const float PitchDegrees = 13f;

    /// <summary>The groups that turn: the model racks and the plinth's top.</summary>
    public Transform[] Spinners { get; set; } = [];

    /// <summary>The model racks; the first shown model in them is the one framed.</summary>
    public Transform[] Racks { get; set; } = [];

    public Camera Camera { get; set; } = null!;

    /// <summary>Where in the window the vehicle should appear.</summary>
    public RectTransform? Stage { get; set; }

    /// <summary>Scaled across to sit just wider than the vehicle.</summary>
    public Transform? Plinth { get; set; }

    /// <summary>Turned so far, degrees.</summary>
    public float Yaw { get; private set; }

    private float _distance = -1f;
    private float _plinthRadius = -1f;

    protected override void Update()
    {
        // Unscaled: the stand keeps turning whatever the game clock does.
        float dt = World.Time.UnscaledDeltaTime;
        Yaw = MathUtil.Wrap360(Yaw + DegreesPerSecond * dt);
        var turn = MathUtil.FromEulerDegrees(new Vector3(0, Yaw, 0));
        foreach (var s in Spinners) s.LocalRotation = turn;

        var (length, width, height) = ShownSize();
        float radius = 0.5f * MathF.Sqrt(length * length + width * width);
        float follow = _distance < 0 ? 1f : 1f - MathF.Exp(-6f * dt);
        _plinthRadius = _plinthRadius < 0 ? radius + 0.6f : MathUtil.Lerp(_plinthRadius, radius + 0.6f, follow);
        if (Plinth != null) Plinth.LocalScale = new Vector3(_plinthRadius, 1f, _plinthRadius);
        Frame(radius, height, follow);
    }

    private void Frame(float radius, float height, float follow)
    {
        int sw = World.Screen.Width, sh = World.Screen.Height;
        var area = Stage is { } stage ? stage.ScreenRect : new UiRect(0, 0, sw, sh);
        if (area.Width < 4 || area.Height < 4) return;
        // The stage in normalised device units, y up.
        float x0 = 2f * area.X / sw - 1f, x1 = 2f * (area.X + area.Width) / sw - 1f;
        float y0 = 1f - 2f * (area.Y + area.Height) / sh, y1 = 1f - 2f * area.Y / sh;
        float tanV = MathF.Tan(Camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float tanH = tanV * sw / Math.Max(1f, sh);

        // Height includes the plinth; the margin leaves room for the near end swinging towards the camera.
        float halfHeight = (height + 0.4f) * 0.5f;
        float want = 1.18f * Math.Max(radius / (tanH * (x1 - x0) * 0.5f), halfHeight / (tanV * (y1 - y0) * 0.5f)) + radius * 0.15f;
        _distance = _distance < 0 ? want : MathUtil.Lerp(_distance, want, follow);

        var centre = Transform.Position + new Vector3(0, halfHeight - 0.4f, 0);
        float pitch = PitchDegrees * MathUtil.Deg2Rad;
        var forward = new Vector3(0, -MathF.Sin(pitch), MathF.Cos(pitch));
        var up = new Vector3(0, MathF.Cos(pitch), MathF.Sin(pitch));
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        // Aiming to one side of the vehicle puts it at the stage's centre rather than the window's.
        var aim = centre - Vector3.UnitX * (cx * _distance * tanH) - up * (cy * _distance * tanV);
        Camera.Transform.Position = centre - forward * _distance;
        Camera.Transform.LookAt(aim);
    }

    private (float Length, float Width, float Height) ShownSize()
    {
        foreach (var rack in Racks)
        {
            if (!rack.GameObject.ActiveSelf) continue;
            for (int i = 0; i < rack.ChildCount; i++)
            {
                var child = rack.GetChild(i).GameObject;
                if (!child.ActiveSelf) continue;
                if (child.GetComponent<VehicleRig>() is { } rig) return (rig.Design.Body.Length, rig.Design.Body.Width, rig.Design.Body.Height);
                return (VehicleShowroom.StandInLength, VehicleShowroom.StandInWidth, VehicleShowroom.StandInHeight);
            }
        }
        return (VehicleShowroom.StandInLength, VehicleShowroom.StandInWidth, VehicleShowroom.StandInHeight);
    }
}
