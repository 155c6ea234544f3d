namespace Velmora.Game.Route;

/// <summary>
/// Joint angles of a figure in degrees, plus the hips' offset from standing in metres. Flex bends a limb forward
/// (knees: backward), Out lifts an arm away from the body. States compute one of these; the figure blends them.
/// </summary>
internal struct PassengerPose
{
    public float BodyY, BodyZ;
    public float SpinePitch, SpineRoll, SpineYaw;
    public float HeadPitch, HeadYaw;
    public float HipL, HipR, KneeL, KneeR, AnkleL, AnkleR;
    public float ShoulderFlexL, ShoulderFlexR, ShoulderOutL, ShoulderOutR;
    public float ElbowFlexL, ElbowFlexR, ElbowOutL, ElbowOutR;

    /// <summary>0..1: how far each hand is drawn onto its knee (seated).</summary>
    public float KneeHoldL, KneeHoldR;

    public static PassengerPose Lerp(in PassengerPose a, in PassengerPose b, float t)
    {
        if (t >= 1f) return b;
        static float L(float x, float y, float t) => x + (y - x) * t;
        return new PassengerPose
        {
            BodyY = L(a.BodyY, b.BodyY, t),
            BodyZ = L(a.BodyZ, b.BodyZ, t),
            SpinePitch = L(a.SpinePitch, b.SpinePitch, t),
            SpineRoll = L(a.SpineRoll, b.SpineRoll, t),
            SpineYaw = L(a.SpineYaw, b.SpineYaw, t),
            HeadPitch = L(a.HeadPitch, b.HeadPitch, t),
            HeadYaw = L(a.HeadYaw, b.HeadYaw, t),
            HipL = L(a.HipL, b.HipL, t),
            HipR = L(a.HipR, b.HipR, t),
            KneeL = L(a.KneeL, b.KneeL, t),
            KneeR = L(a.KneeR, b.KneeR, t),
            AnkleL = L(a.AnkleL, b.AnkleL, t),
            AnkleR = L(a.AnkleR, b.AnkleR, t),
            ShoulderFlexL = L(a.ShoulderFlexL, b.ShoulderFlexL, t),
            ShoulderFlexR = L(a.ShoulderFlexR, b.ShoulderFlexR, t),
            ShoulderOutL = L(a.ShoulderOutL, b.ShoulderOutL, t),
            ShoulderOutR = L(a.ShoulderOutR, b.ShoulderOutR, t),
            ElbowFlexL = L(a.ElbowFlexL, b.ElbowFlexL, t),
            ElbowFlexR = L(a.ElbowFlexR, b.ElbowFlexR, t),
            ElbowOutL = L(a.ElbowOutL, b.ElbowOutL, t),
            ElbowOutR = L(a.ElbowOutR, b.ElbowOutR, t),
            KneeHoldL = L(a.KneeHoldL, b.KneeHoldL, t),
            KneeHoldR = L(a.KneeHoldR, b.KneeHoldR, t),
        };
    }
}
