/*
 * Supplies the enums, records and components whose fields the template tests fill from JSON. Panel
 * and Door also note their object's name on Awake, which lets tests tell loading a template from
 * waking an instance.
 */
using System.Numerics;
using Brellix.Engine;

namespace Brellix.Engine.Tests.Templates;

public enum 动画类型 { 无, 从小变大, 从大变小 }

/// <summary>
/// Templates combine members by name: "Left, Top" gives 1 | 4 = 5. A validator case needs "Bottom"
/// to stay undefined.
/// </summary>
[Flags]
public enum Sides { None = 0, Left = 1, Right = 2, Top = 4 }

[Serializable]
public class Step
{
    public string name = "";
    public float delay;
    public int[] frames = [];
}

/// <summary>
/// Has no [Serializable], and a validator case expects a field of this type to be refused for that.
/// </summary>
public class Loose
{
    public int x;
}

[Serializable]
public struct Range
{
    public float min, max;
}

/// <summary>A panel-like component with one field of every kind a template can set.</summary>
public class Panel : MonoBehaviour
{
    /// <summary>
    /// Awake adds to the list of the object's own world, while Woken reads the current world's
    /// list.
    /// </summary>
    private static readonly Core.PerWorldList Wakes = new();
    public static List<string> Woken => Wakes.Current;

    public int count;
    public float speed;
    public double ratio;
    public bool open;
    public string title = "";
    public 动画类型 enterType;
    public Sides sides;
    public Vector2 size;
    public Vector3 offset;
    public Color tint = Color.white;
    public Color shade;
    public Rect area;
    public Quaternion turn = Quaternion.Identity;
    public Range range;
    public float[] weights = [];
    public List<string> labels = new();
    public Step first = new();
    public Loose? loose;
    public List<Step> steps = new();
    public GameObject? content;
    public Transform? anchor;
    public Door? closeDoor;
    public Door[] doors = [];
    public Component? anyPart;
    public TextAsset? notes;
    public GameObject? itemTemplate;
    /// <summary>
    /// The attribute makes a private field settable from a template.
    /// </summary>
    [SerializeField] private int hidden = 0;
    public int Hidden => hidden;
    [SerializeField] private string caption = "";
    /// <summary>
    /// The setter trims, so " cap " read back as "cap" shows that a template went through the
    /// property.
    /// </summary>
    public string Caption { get => caption; set => caption = value.Trim(); }
    public string AutoNote { get; set; } = "";

    protected override void Awake() => Wakes.Of(gameObject.World).Add(name);
}

public class Door : MonoBehaviour
{
    private static readonly Core.PerWorldList Wakes = new();
    public static List<string> Woken => Wakes.Current;
    public Panel? owner;
    protected override void Awake() => Wakes.Of(gameObject.World).Add(name);
}

public class Spawner : MonoBehaviour
{
    public GameObject? self;
}
