/// <summary>A scene component with one instance: found in the scene, or created on an object named after the type.</summary>
public class MonoSingle<T> : MonoBehaviour where T : MonoSingle<T>, new()
{
    static T? _single;

    public static T Single
    {
        get
        {
            // A cached instance from a world that has since gone is dead and is looked up again.
            if (!_single) _single = EngineObject.FindObjectOfType<T>() ?? new GameObject(typeof(T).Name).AddComponent<T>();
            return _single!;
        }
    }

    public virtual void Init()
    {
    }
}
