namespace Brellix.Engine;

/// <summary>The points of a frame where engine systems (input, tweens, skeletons, drawing) run.</summary>
public enum FramePhase
{
    /// <summary>Before fixed steps and updates: pointer events are dispatched here.</summary>
    Input,

    /// <summary>After routines, before late update: tweens and skeletal views advance here.</summary>
    Animate,

    /// <summary>After late update: the frame is drawn here.</summary>
    Draw,

    /// <summary>In every fixed step, after FixedUpdate: 2D physics finds trigger contacts here.</summary>
    FixedStep,
}

/// <summary>A per-world engine service that runs at one point of every frame.</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }

    /// <summary>Systems of one phase run in ascending order.</summary>
    int Order => 0;

    void Run(World world);
}

/// <summary>Marks a non-public field to be copied by Instantiate and filled by templates, like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute { }
