/*
 * Holds one posable instance of a SkeletonData: bones with a local pose and a world matrix, slots
 * with a colour and an attachment, and a draw order. For a new pose, call SetToSetupPose, then
 * AnimationState.Apply, then UpdateWorldTransform; changed local fields reach the matrices and
 * LocalToWorld only through that last call. Slots is addressed by slot index, while DrawOrder is a
 * second array over the same Slot objects.
 */
using System.Numerics;

namespace Brellix.Engine;

/// <summary>A bone's current local pose and its world matrix (in the skeleton's space, y up).</summary>
public sealed class Bone
{
    public BoneData Data { get; }
    public Bone? Parent { get; }
    public float X, Y, Rotation, ScaleX, ScaleY;
    /// <summary>World matrix columns (A, C) and (B, D), translation (WorldX, WorldY).</summary>
    public float A, B, C, D, WorldX, WorldY;

    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public void SetToSetupPose()
    {
        X = Data.X; Y = Data.Y; Rotation = Data.Rotation; ScaleX = Data.ScaleX; ScaleY = Data.ScaleY;
    }

    internal void UpdateWorldTransform()
    {
        float r = Rotation * Mathf.Deg2Rad, cos = MathF.Cos(r), sin = MathF.Sin(r);
        // Scale comes before rotation: (la, lc) is the turned x axis times ScaleX, (lb, ld) the
        // turned y axis times ScaleY. At 90 degrees with scales 2 and 1 they are (0, 2) and (-1,
        // 0).
        float la = cos * ScaleX, lb = -sin * ScaleY, lc = sin * ScaleX, ld = cos * ScaleY;
        if (Parent == null)
        {
            A = la; B = lb; C = lc; D = ld; WorldX = X; WorldY = Y;
            return;
        }
        // Parent matrix times local matrix. The parent's fields are read as they stand, so the
        // parent must be updated first.
        var p = Parent;
        A = p.A * la + p.B * lc;
        B = p.A * lb + p.B * ld;
        C = p.C * la + p.D * lc;
        D = p.C * lb + p.D * ld;
        WorldX = p.A * X + p.B * Y + p.WorldX;
        WorldY = p.C * X + p.D * Y + p.WorldY;
    }

    public Vector2 LocalToWorld(float x, float y) => new(A * x + B * y + WorldX, C * x + D * y + WorldY);
}

public sealed class Slot
{
    public SlotData Data { get; }
    public Bone Bone { get; }
    public Color Color;
    public AttachmentData? Attachment;

    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        // A null key would make the dictionary throw, so it is handled first.
        Attachment = Data.Attachment == null ? null : Data.Attachments.GetValueOrDefault(Data.Attachment);
    }
}

/// <summary>One posable instance of <see cref="SkeletonData"/>.</summary>
public sealed class Skeleton
{
    public SkeletonData Data { get; }
    public Bone[] Bones { get; }
    public Slot[] Slots { get; }
    /// <summary>Slots back to front.</summary>
    public Slot[] DrawOrder { get; }

    public Skeleton(SkeletonData data)
    {
        Data = data;
        Bones = new Bone[data.Bones.Count];
        // The parent's element must already be filled; otherwise null would be passed and the bone
        // would be treated as a root.
        foreach (var b in data.Bones)
            Bones[b.Index] = new Bone(b, b.Parent == null ? null : Bones[b.Parent.Index]);
        Slots = data.Slots.Select(s => new Slot(s, Bones[s.Bone.Index])).ToArray();
        DrawOrder = (Slot[])Slots.Clone();
        UpdateWorldTransform();
    }

    public Bone? FindBone(string name) => Array.Find(Bones, b => b.Data.Name == name);
    public Slot? FindSlot(string name) => Array.Find(Slots, s => s.Data.Name == name);

    public void SetToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
        foreach (var s in Slots) s.SetToSetupPose();
        Slots.CopyTo(DrawOrder, 0);
    }

    /// <summary>Parents come before children in <see cref="Bones"/>, so one pass suffices.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in Bones) b.UpdateWorldTransform();
    }

    /// <summary>Shows the named image of the slot; an unknown or null name hides it.</summary>
    public void SetAttachment(int slotIndex, string? name)
    {
        var slot = Slots[slotIndex];
        slot.Attachment = name == null ? null : slot.Data.Attachments.GetValueOrDefault(name);
    }
}
