/// <summary>Tests that touch the game's process-wide state (controller, event table, timers) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class ShellStatics
{
    public const string Name = "Shell statics";
}
