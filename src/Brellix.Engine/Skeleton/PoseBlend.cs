/*
 * Lets AnimationState fade between clips by saving a skeleton's pose in a flat float array and
 * blending it back in. Capture writes the array, Restore and BlendFrom read it. They walk bones,
 * then slots, in one fixed field order, so a new field must go into all three and into the
 * constants behind Size. Attachments and draw order are not stored.
 */
namespace Brellix.Engine;

/// <summary>Copies of the continuous pose (bone transforms, slot colours) for mixing two clips.</summary>
internal static class PoseBlend
{
    const int BoneFloats = 5, SlotFloats = 4;

    public static int Size(Skeleton s) => s.Bones.Length * BoneFloats + s.Slots.Length * SlotFloats;

    public static void Capture(Skeleton s, float[] to)
    {
        int k = 0;
        foreach (var b in s.Bones)
        {
            to[k++] = b.X; to[k++] = b.Y; to[k++] = b.Rotation; to[k++] = b.ScaleX; to[k++] = b.ScaleY;
        }
        foreach (var sl in s.Slots)
        {
            to[k++] = sl.Color.r; to[k++] = sl.Color.g; to[k++] = sl.Color.b; to[k++] = sl.Color.a;
        }
    }

    public static void Restore(Skeleton s, float[] from)
    {
        int k = 0;
        foreach (var b in s.Bones)
        {
            b.X = from[k++]; b.Y = from[k++]; b.Rotation = from[k++]; b.ScaleX = from[k++]; b.ScaleY = from[k++];
        }
        // Arguments are evaluated left to right, so the values are read in the order Capture wrote
        // them.
        foreach (var sl in s.Slots)
            sl.Color = new Color(from[k++], from[k++], from[k++], from[k++]);
    }

    /// <summary>Skeleton ← from + (skeleton − from) × mix; rotations take the shorter way round.</summary>
    public static void BlendFrom(Skeleton s, float[] from, float mix)
    {
        int k = 0;
        foreach (var b in s.Bones)
        {
            b.X = L(from[k++], b.X, mix);
            b.Y = L(from[k++], b.Y, mix);
            float r = from[k++];
            // From 350 to 10 at mix 0.5 the difference is 20, not -340, which gives 360.
            b.Rotation = r + Mathf.DeltaAngle(r, b.Rotation) * mix;
            b.ScaleX = L(from[k++], b.ScaleX, mix);
            b.ScaleY = L(from[k++], b.ScaleY, mix);
        }
        foreach (var sl in s.Slots)
        {
            var c = sl.Color;
            sl.Color = new Color(L(from[k++], c.r, mix), L(from[k++], c.g, mix), L(from[k++], c.b, mix), L(from[k++], c.a, mix));
        }
    }

    static float L(float a, float b, float t) => a + (b - a) * t;
}
