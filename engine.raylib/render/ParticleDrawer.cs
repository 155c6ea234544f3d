/*
 * Draws a world's particle systems for one camera pass by feeding world-space quads into rlgl's
 * batch under a small shader of its own. Draw sets the camera and fog uniforms and the blend and
 * depth state, then walks the systems, skips those that are inactive, empty or on a layer the
 * camera leaves out, and hands the rest to the quad builder for their render mode. The builders
 * send colours and corners through Colour and Corner, and the fragment shader turns the corner
 * coordinates into a soft or hard outline. Uniforms and GL state change at once while batched
 * vertices wait, so the flushes around those changes decide what the quads are drawn with.
 */
using System.Numerics;
using Velmora.Engine.Render;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib.Render;

/// <summary>
/// Draws every active particle system of a camera pass as soft quads through rlgl's batch: one draw per system,
/// alpha blended, depth tested against the opaque meshes but writing no depth, fogged like them. Billboards face
/// the camera; streaks lie along the velocity and turn their flat side to the eye.
/// </summary>
public sealed unsafe class ParticleDrawer : IDisposable
{
    // RL_QUADS: the batch takes four vertices per quad.
    private const int Quads = 0x0007;

    // Streaks thinner than this share of their distance would shimmer below a pixel; they widen and fade instead.
    private const float MinStreakWidthPerMetre = 0.0016f;

    // Particles fade out as they reach the eye, so a drop passing the lens is not a bright bar across the picture.
    private const float NearFadeStart = 0.4f;
    /// <summary>
    /// Only streaks use this fade: alpha is 0 up to 0.4 units from the eye, half at 1.65 and full
    /// from 2.9 on.
    /// </summary>
    private const float NearFadeLength = 2.5f;

    private readonly Shader _shader;
    /// <summary>
    /// A location is -1 when the linked shader has no such uniform; the setters below skip those.
    /// </summary>
    private readonly int _locViewPos;
    private readonly int _locFog;
    private readonly int _locFogColor;
    private readonly int _locShape;
    private bool _disposed;

    /// <summary>
    /// Needs an open raylib window, since compiling a shader takes a live GL context. A failed
    /// compile does not throw; ShaderValid reports it.
    /// </summary>
    public ParticleDrawer()
    {
        _shader = Rl.LoadShaderFromMemory(Vertex, Fragment);
        _locViewPos = Rl.GetShaderLocation(_shader, "viewPos");
        _locFog = Rl.GetShaderLocation(_shader, "fog");
        _locFogColor = Rl.GetShaderLocation(_shader, "fogColor");
        _locShape = Rl.GetShaderLocation(_shader, "shape");
    }

    /// <summary>False when the particle shader did not compile (raylib then draws with its own, unfogged and square).</summary>
    public bool ShaderValid => Rl.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Particles and systems drawn in the last pass.</summary>
    public int ParticlesLastPass { get; private set; }
    public int SystemsLastPass { get; private set; }

    /// <summary>Draws the particles <paramref name="pass"/>'s camera sees; the renderer's matrices must be set for it.</summary>
    public void Draw(World world, in RenderPass pass)
    {
        // Reset per call, so with several cameras the counts cover the latest pass, not the whole
        // frame.
        ParticlesLastPass = 0;
        SystemsLastPass = 0;
        var systems = world.Render.ParticleSystems;
        // Leaves before any GL state is touched, so there is nothing to restore on this path.
        if (systems.Count == 0) return;

        var cam = pass.Camera;
        var settings = world.Render.Settings;
        var eye = pass.CameraPosition;
        // The camera's own axes serve for the whole pass, so billboards lie parallel to the
        // picture plane instead of each turning towards the eye.
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;

        // Vertices queued earlier must go out now, or they would be drawn with the blend and depth
        // state set below.
        Rlgl.DrawRenderBatchActive();
        Rl.BeginShaderMode(_shader);
        var fog = new Vector4(settings.FogStart, settings.FogEnd, settings.FogEnabled ? 1 : 0, 0);
        var fogColor = new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B);
        SetVec3(_locViewPos, eye);
        SetVec4(_locFog, fog);
        SetVec3(_locFogColor, fogColor);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        // Matches none of the shapes 0 to 2, so the first system drawn sends the uniform whatever
        // an earlier pass left in it.
        int shape = -1;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0) continue;
            // The layer picks one bit of the mask: layer 3 tests bit value 8. The & 31 keeps the
            // shift within the 32 bits of an int.
            if ((cam.CullingMask & (1 << (ps.GameObject.Layer & 31))) == 0) continue;

            bool streak = ps.RenderMode == ParticleRender.Streak;
            bool flake = ps.RenderMode == ParticleRender.Flake;
            // These numbers must agree with the shape branches in the fragment shader; a mode that
            // is neither streak nor flake is drawn as a round sprite.
            int wanted = streak ? 1 : flake ? 2 : 0;
            if (wanted != shape)
            {
                Rlgl.DrawRenderBatchActive(); // the previous system's quads still use the old shape
                shape = wanted;
                SetInt(_locShape, shape);
            }

            var toWorld = ps.SimulationToWorld;
            bool identity = toWorld.IsIdentity;
            var particles = ps.Particles;
            Rlgl.Begin(Quads);
            if (streak) DrawStreaks(particles, toWorld, identity, ps.StreakSeconds, eye, right, up);
            else if (flake) DrawFlakes(particles, toWorld, identity, ps.FlakeAspect, right, up);
            else DrawBillboards(particles, toWorld, identity, right, up);
            Rlgl.End();
            // Sends this system's quads while depth writes and culling are still off; left queued,
            // they could be drawn after the state is put back.
            Rlgl.DrawRenderBatchActive();
            ParticlesLastPass += particles.Length;
            SystemsLastPass++;
        }

        Rl.EndShaderMode();
        // Drawers that follow in the same pass, such as the renderer's transparent meshes, count
        // on culling being on again.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Size is the full edge length: size 2 puts the corners 1 unit either side of the centre along
    /// each axis. The system's matrix moves the centre but does not scale the quad.
    /// </summary>
    private static void DrawBillboards(ReadOnlySpan<Particle> particles, Matrix4x4 toWorld, bool identity, Vector3 right, Vector3 up)
    {
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = identity ? p.Position : Vector3.Transform(p.Position, toWorld);
            float half = p.Size * 0.5f;
            var r = right * half;
            var u = up * half;
            Colour(p.Color, 1f);
            Corner(c - r - u, 0, 0);
            Corner(c + r - u, 1, 0);
            Corner(c + r + u, 1, 1);
            Corner(c - r + u, 0, 1);
        }
    }

    private static void DrawFlakes(ReadOnlySpan<Particle> particles, Matrix4x4 toWorld, bool identity, float aspect, Vector3 right, Vector3 up)
    {
        // Aspect is length over width: 4 gives a flake a quarter as wide as it is long. The floor
        // of 0.05 avoids dividing by zero and caps the width at 20 times the length.
        float across = 1f / MathF.Max(aspect, 0.05f);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = identity ? p.Position : Vector3.Transform(p.Position, toWorld);
            // Rotation is in degrees within the picture plane: at 0 the long side follows the
            // camera's up, at 90 it points to the camera's left.
            var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
            // Tumbling about its long side: the piece narrows and darkens as it turns edge-on, at its own pace.
            float flip = MathF.Abs(MathF.Cos(p.Rotation * (MathF.PI / 180f) * 1.7f));
            float half = p.Size * 0.5f;
            var along = (right * -sin + up * cos) * half;
            // At rotation 0 flip is 1 and the flake has its full width; near 53 degrees (53 x 1.7
            // is about 90) flip is close to 0, and the 0.12 floor keeps a sliver visible while the
            // shade drops to about 0.55.
            var side = (right * cos + up * sin) * (half * across * MathF.Max(flip, 0.12f));
            var shade = 0.55f + 0.45f * flip;
            Rlgl.Color4ub(ToByte(p.Color.R * shade), ToByte(p.Color.G * shade), ToByte(p.Color.B * shade), ToByte(p.Color.A));
            Corner(c - side - along, 0, 0);
            Corner(c + side - along, 1, 0);
            Corner(c + side + along, 1, 1);
            Corner(c - side + along, 0, 1);
        }
    }

    private static void DrawStreaks(ReadOnlySpan<Particle> particles, Matrix4x4 toWorld, bool identity, float seconds, Vector3 eye,
        Vector3 right, Vector3 up)
    {
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            Vector3 head, travel;
            if (identity)
            {
                head = p.Position;
                travel = p.Velocity * seconds;
            }
            else
            {
                head = Vector3.Transform(p.Position, toWorld);
                // TransformNormal leaves out the translation, which must not bend a velocity, but
                // keeps rotation and scale, so a scaled system also has longer streaks.
                travel = Vector3.TransformNormal(p.Velocity, toWorld) * seconds;
            }
            var tail = head - travel;
            var toEye = eye - head;
            float distance = toEye.Length();
            float width = MathF.Max(p.Size, distance * MinStreakWidthPerMetre);
            // Widening is paid for in alpha, so the total coverage stays about the same: size 0.01
            // at distance 25 is drawn 0.04 wide at a quarter of its alpha.
            float alpha = p.Size / width * Math.Clamp((distance - NearFadeStart) / NearFadeLength, 0f, 1f);

            // The flat side faces the eye: across the streak is perpendicular to both its length and the view.
            var side = Vector3.Cross(travel, toEye);
            float sideLength = side.Length();
            // The cross product's length divided by the distance is the part of travel seen from
            // the side. When that is almost nothing there is no usable direction, and the division
            // in the else branch would blow up.
            if (travel.LengthSquared() < width * width || sideLength < 1e-6f * distance)
            {
                // Too short, or coming straight at the eye: a short upright dash.
                tail = head - up * width;
                side = right * (width * 0.5f);
            }
            else
            {
                // Dividing by its length makes side a unit vector, so the two edges end up exactly
                // width apart.
                side *= width * 0.5f / sideLength;
            }
            Colour(p.Color, alpha);
            // The tail must get v = 0 and the head v = 1, because the shader fades in slowly from
            // the tail and cuts off quickly at the head.
            Corner(tail - side, 0, 0);
            Corner(tail + side, 1, 0);
            Corner(head + side, 1, 1);
            Corner(head - side, 0, 1);
        }
    }

    /// <summary>
    /// Call before the quad's corners: rlgl stamps the current colour on the vertices that follow.
    /// </summary>
    private static void Colour(Velmora.Engine.Render.Color c, float alpha) =>
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    private static void Corner(Vector3 p, float u, float v)
    {
        // The coordinate goes first, since Vertex3f stores the vertex with whatever coordinate is
        // current.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Rounds to nearest and clamps: 0.5 becomes 128, and colours brighter than 1 stop at 255
    /// instead of wrapping round.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Rl.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    private void SetVec4(int loc, Vector4 v)
    {
        if (loc >= 0) Rl.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    private void SetInt(int loc, int v)
    {
        if (loc >= 0) Rl.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        // A second call does nothing, so the shader is not unloaded twice.
        if (_disposed) return;
        _disposed = true;
        Rl.UnloadShader(_shader);
    }

    /// <summary>
    /// The attribute names and mvp are the ones raylib binds by default; with other names the
    /// batch's data would not reach this shader.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            // The batch holds world positions: the model-view is the camera's view alone.
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// For a round sprite alpha is 1 in the middle, about 0.84 halfway to the edge and 0 at the
    /// circle touching the quad's sides. Fog changes the colour but not the alpha: with start 50
    /// and end 200, a fragment 125 away is half fog colour. The 0.001 floor guards the division
    /// when start and end meet.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec3 viewPos;
        uniform vec4 fog;       // x start, y end, z on
        uniform vec3 fogColor;
        uniform int shape;      // 0 round sprite, 1 streak: u across, v from tail (0) to head (1), 2 hard-edged flake
        out vec4 finalColor;
        void main()
        {
            vec2 q = fragTexCoord * 2.0 - 1.0;
            float a;
            if (shape == 2)
            {
                a = 1.0;
            }
            else if (shape == 0)
            {
                float r = clamp(1.0 - dot(q, q), 0.0, 1.0);
                a = r * r * (3.0 - 2.0 * r);
            }
            else
            {
                float across = clamp(1.0 - q.x * q.x, 0.0, 1.0);
                float along = smoothstep(0.0, 0.7, fragTexCoord.y) * (1.0 - smoothstep(0.92, 1.0, fragTexCoord.y));
                a = across * along;
            }
            vec4 color = fragColor;
            color.a *= a;
            if (color.a < 0.003) discard;
            if (fog.z > 0.5)
            {
                float d = length(viewPos - fragPosition);
                float f = clamp((fog.y - d) / max(fog.y - fog.x, 0.001), 0.0, 1.0);
                color.rgb = mix(fogColor, color.rgb, f);
            }
            finalColor = color;
        }
        """;
}
