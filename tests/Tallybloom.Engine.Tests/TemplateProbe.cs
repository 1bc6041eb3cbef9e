using System.Numerics;

namespace Tallybloom.Engine.Tests;

public enum ProbeKind
{
    None = 0,
    Move = 1,
    Scale = 2,
}

/// <summary>One step of probe animation data: plain data nested in lists, as the game's animators carry.</summary>
public sealed class ProbeStep
{
    public ProbeKind aniType;
    public Vector3 EndScale;
    public float AniTime;
    public GameObject? Target;
}

public sealed class ProbeAnimation
{
    public string AnimatorName = string.Empty;
    public List<ProbeStep> InfoList = new();
}

/// <summary>A game-like component with one member of every kind templates and copies handle; logs its wake-ups.</summary>
public sealed class TemplateProbe : Behaviour
{
    public static readonly List<string> Log = new();

    public GameObject? Target;
    public Image? TargetImage;
    public Transform? Anchor;
    public GameObject? Outside;
    public int[] Numbers = [];
    public Color Tint;
    public Vector2 Offset;
    public TextAnchor Align;
    public Sprite? Icon;

    [NonSerialized]
    public int RuntimeOnly;

    public Dictionary<string, int> Lookup = new();

    [SerializeField]
    private List<ProbeAnimation> DataList = new();

    public List<ProbeAnimation> Animations => DataList;

    public int Updates { get; private set; }

    protected internal override void Update() => Updates++;

    protected override void Awake()
    {
        // What a component sees when it wakes: its references already point into its own copy, with values set.
        var target = Target is null ? "-" : Target.GetComponent<TemplateProbe>()?.Numbers.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? Target.Name;
        Log.Add($"Awake {Name} target={target}");
    }

    protected override void OnEnable() => Log.Add($"Enable {Name}");
}
