namespace Brellix.Engine;

/// <summary>A bone's setup pose, in its parent's space. Angles in degrees, y up.</summary>
public sealed class BoneData
{
    public int Index { get; internal set; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X, Y, Rotation, ScaleX = 1f, ScaleY = 1f, Length;

    public BoneData(string name, BoneData? parent)
    {
        Name = name;
        Parent = parent;
    }
}

/// <summary>An image drawn for a slot, placed in its bone's space.</summary>
public sealed class AttachmentData
{
    public string Name { get; }
    /// <summary>Sprite resource path, e.g. "Skeletons/Sample/head".</summary>
    public string Image;
    public float X, Y, Rotation, ScaleX = 1f, ScaleY = 1f, Width, Height;

    public AttachmentData(string name, string image)
    {
        Name = name;
        Image = image;
    }
}

public sealed class SlotData
{
    public int Index { get; internal set; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color = Color.white;
    /// <summary>The attachment shown in the setup pose, or null for none.</summary>
    public string? Attachment;
    public Dictionary<string, AttachmentData> Attachments { get; } = new();

    public SlotData(string name, BoneData bone)
    {
        Name = name;
        Bone = bone;
    }
}

/// <summary>Everything a skeleton file holds: bones (parents before children), slots in setup draw order, clips.</summary>
public sealed class SkeletonData
{
    public string Name = "";
    public float Width, Height;
    public List<BoneData> Bones { get; } = new();
    public List<SlotData> Slots { get; } = new();
    public Dictionary<string, SkeletonClip> Clips { get; } = new();

    public BoneData? FindBone(string name) => Bones.Find(b => b.Name == name);
    public SlotData? FindSlot(string name) => Slots.Find(s => s.Name == name);
    public SkeletonClip? FindClip(string name) => Clips.GetValueOrDefault(name);

    public BoneData AddBone(string name, BoneData? parent)
    {
        var bone = new BoneData(name, parent) { Index = Bones.Count };
        Bones.Add(bone);
        return bone;
    }

    public SlotData AddSlot(string name, BoneData bone)
    {
        var slot = new SlotData(name, bone) { Index = Slots.Count };
        Slots.Add(slot);
        return slot;
    }
}
