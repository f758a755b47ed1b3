/// <summary>A scene component with one instance: found in the scene, or created on an object named after the type.</summary>
public class MonoSingle<T> : MonoBehaviour where T : MonoSingle<T>, new()
{
    public static T Single
    {
        get
        {
            var run = GameRun.Current;
            // A destroyed instance is looked up again.
            var single = run.One<T>();
            if (single) return single!;
            single = EngineObject.FindObjectOfType<T>() ?? new GameObject(typeof(T).Name).AddComponent<T>();
            run.SetOne(single);
            return single;
        }
    }

    public virtual void Init()
    {
    }
}
