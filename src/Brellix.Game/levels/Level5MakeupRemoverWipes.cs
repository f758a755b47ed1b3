/// <summary>The make-up remover wipes of level 5: a sequential tool with nothing of its own.</summary>
public class Level5MakeupRemoverWipes : SequentialAnimationPlayer
{
}
