namespace Velmora.Game.Route;

/// <summary>Body measurements in metres for one look, all scaled from a 1.72 m figure.</summary>
internal sealed class PassengerProportions
{
    public const float ReferenceHeight = 1.72f;

    public PassengerProportions(PassengerLook look)
    {
        K = look.Height / ReferenceHeight;
        W = look.Build;
        AnkleHeight = 0.075f * K;
        Shin = 0.42f * K;
        Thigh = 0.42f * K;
        HipHeight = AnkleHeight + Shin + Thigh;
        HipX = 0.09f * K * W;
        SpineRise = 0.08f * K;
        ShoulderRise = 0.415f * K;
        ShoulderX = 0.19f * K * W;
        NeckRise = 0.45f * K;
        UpperArm = 0.29f * K;
        Forearm = 0.27f * K;
        ThighRadius = 0.07f * K * W;
        HeadCentreY = 0.16f * K;
        HeadRadii = new System.Numerics.Vector3(0.095f, 0.118f, 0.105f) * K;
    }

    public float K { get; }
    public float W { get; }
    public float AnkleHeight { get; }
    public float Shin { get; }
    public float Thigh { get; }

    /// <summary>Hip joints above the soles, standing.</summary>
    public float HipHeight { get; }
    public float HipX { get; }
    public float SpineRise { get; }
    public float ShoulderRise { get; }
    public float ShoulderX { get; }
    public float NeckRise { get; }
    public float UpperArm { get; }

    /// <summary>Elbow to the middle of the hand.</summary>
    public float Forearm { get; }
    public float ThighRadius { get; }
    public float HeadCentreY { get; }
    public System.Numerics.Vector3 HeadRadii { get; }

    /// <summary>Hip to ankle with the knee straight.</summary>
    public float LegReach => Thigh + Shin;

    /// <summary>Ground covered by one full walk cycle (a step with each foot).</summary>
    public float StrideLength => 1.5f * LegReach;

    /// <summary>Seat surface height at which the thighs lie level with the soles on the floor.</summary>
    public float NaturalSeatHeight => AnkleHeight + Shin - ThighRadius;

    /// <summary>How far behind the feet the hips go when sitting.</summary>
    public float SeatBack => 0.9f * Thigh;
}
