using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.runs;

/// <summary>The hero's place, facing, speed and the rules' counts folded into 32 bits, bit for bit: any difference shows.</summary>
public static class HeroChecksum
{
    /// <summary>The checksum of <paramref name="hero"/> (none: only the counts) with <paramref name="hearts"/>, <paramref name="souls"/> and the faith bar's <paramref name="faith"/>.</summary>
    public static uint Of(SceneObject? hero, int hearts, int souls, float? faith)
    {
        uint h = 2166136261u;
        void mix(uint v)
        {
            for (int i = 0; i < 4; i++)
            {
                h ^= (v >> (i * 8)) & 0xFF;
                h *= 16777619u;
            }
        }
        void mixFloat(float f) => mix(BitConverter.SingleToUInt32Bits(f));
        if (hero != null)
        {
            var at = hero.Transform.Position;
            mixFloat(at.X);
            mixFloat(at.Y);
            mixFloat(at.Z);
            mixFloat(hero.Transform.EulerAngles.Y);
            var body = hero.GetComponent<RigidBody>();
            if (body != null)
            {
                var v = body.Velocity;
                mixFloat(v.X);
                mixFloat(v.Y);
                mixFloat(v.Z);
            }
        }
        mix((uint)hearts);
        mix((uint)souls);
        if (faith is float f) mixFloat(f);
        return h;
    }
}
