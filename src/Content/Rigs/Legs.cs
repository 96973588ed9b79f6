namespace Pilgrim.Content.Rigs;

/// <summary>
/// How a standing figure holds its hips and legs, in degrees: the hips' pitch (and yaw and roll), each leg's
/// thigh and knee relative to the pitched hips, the legs spread outward, and how far the feet are lifted
/// off the ground in metres.
/// </summary>
public readonly record struct Legs(float HipsPitch, (float Thigh, float Knee) Left, (float Thigh, float Knee) Right,
    float HipsYaw = 0f, float HipsRoll = 0f, float LegsOut = 0f, float Lift = 0f);
