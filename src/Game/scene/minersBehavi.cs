using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Mine;

/// <summary>
/// The figure component of miners, walkers and manager figures: plays the named animation states on
/// the body's frame animator and dresses the figure with a hair and a cloth picture from two skin tables.
/// </summary>
public class minersBehavi : MonoBehaviour
{
    public const string SpriteRoot = "Sprites/";

    public readonly List<hair_cloth_pair> Customers = new();
    public readonly List<hair_cloth_pair> Waiter = new();

    /// <summary>The part of the figure that carries the frame animator.</summary>
    public GameObject? M_root;
    /// <summary>The figure's front layer (near arm and tool), played in step with the body.</summary>
    public FrameAnimator? M_front;
    /// <summary>The sleep mark shown while sleeping.</summary>
    public GameObject? TRANS_Sleep_z;

    public string ani_idle = "Idle";
    public string ani_work = "Work";
    public string ani_sleep = "Sleep";
    public string ani_sat = "Sat";
    public string path_hair = "hairstyle/";
    public string path_cloth = "clothes/";

    public Sprite[] SpriteArray_hair = Array.Empty<Sprite>();
    public Sprite[] SpriteArray_cloth = Array.Empty<Sprite>();
    public Image? render_hair;
    public Image? render_cloth;

    private FrameAnimator? _ani;
    private bool _loaded;

    public short index;
    public int see_waitor_index = -1;
    public int see_hair = -1;
    public int see_cloth = -1;

    private static readonly hair_cloth_pair[] CustomerRows =
    {
        new(0, 11), new(0, 5), new(0, 14), new(0, 15), new(0, 17), new(0, 22),
        new(0, 23), new(0, 24), new(0, 25), new(0, 30), new(0, 31),
    };

    private static readonly hair_cloth_pair[] WaiterRows =
    {
        new(5, 5), new(6, 24), new(7, 32), new(8, 18), new(9, 19), new(15, 26),
    };

    protected override void OnEnable() => EnsureLoaded();

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _ani = M_root?.GetComponent<FrameAnimator>() ?? M_root?.GetComponentInChildren<FrameAnimator>();
        (SpriteArray_hair, SpriteArray_cloth) = Skins(path_hair, path_cloth);
        Customers.Clear();
        Customers.AddRange(CustomerRows);
        Waiter.Clear();
        Waiter.AddRange(WaiterRows);
    }

    private static (string Root, string Hair, string Cloth, Sprite[] HairSprites, Sprite[] ClothSprites)? _skins;

    /// <summary>
    /// The hair and cloth pictures, listed once for the figures that share their folders (all of
    /// them, as the game builds them): a mine makes hundreds of figures, and replacements all the time.
    /// </summary>
    private static (Sprite[] Hair, Sprite[] Cloth) Skins(string hair, string cloth)
    {
        string root = Resources.Root;
        if (_skins is { } s && s.Root == root && s.Hair == hair && s.Cloth == cloth) return (s.HairSprites, s.ClothSprites);
        var loaded = (Resources.LoadAllSprites(SpriteRoot + hair.TrimEnd('/')), Resources.LoadAllSprites(SpriteRoot + cloth.TrimEnd('/')));
        _skins = (root, hair, cloth, loaded.Item1, loaded.Item2);
        return loaded;
    }

    public FrameAnimator? Animator
    {
        get
        {
            EnsureLoaded();
            return _ani;
        }
    }

    /// <summary>
    /// Dresses a miner or walker from the customer table. A number beyond the table wraps round into
    /// it, so every figure is dressed like one of the table's rows.
    /// </summary>
    public void SetCustom(int number)
    {
        EnsureLoaded();
        var row = Row(Customers, number, "customer");
        SetHair(row.hair);
        SetCloth(row.cloth);
        M_Idle();
    }

    /// <summary>Dresses a manager figure from the waiter table (a number beyond it wraps round as well).</summary>
    public void SetWaiter(int number)
    {
        EnsureLoaded();
        see_waitor_index = number;
        var row = Row(Waiter, number, "waiter");
        SetHair(row.hair);
        SetCloth(row.cloth);
        M_Idle();
    }

    private static hair_cloth_pair Row(List<hair_cloth_pair> table, int number, string name)
    {
        if (table.Count == 0) return default;
        if (number >= 0 && number < table.Count) return table[number];
        int wrapped = ((number % table.Count) + table.Count) % table.Count;
        Log.Debug($"minersBehavi: figure number {number} has no {name} skin; it wears skin {wrapped}");
        return table[wrapped];
    }

    /// <summary>Waits half a second, then dresses the figure as a manager.</summary>
    public System.Collections.IEnumerator skin_refresh(int number)
    {
        yield return new WaitForSeconds(0.5f);
        SetWaiter(number);
    }

    public void SetHair(int number)
    {
        if (render_hair == null || number < 0 || number >= SpriteArray_hair.Length) return;
        see_hair = number;
        render_hair.sprite = SpriteArray_hair[number];
        render_hair.enabled = true;
    }

    public void SetCloth(int number)
    {
        if (render_cloth == null || number < 0 || number >= SpriteArray_cloth.Length) return;
        see_cloth = number;
        render_cloth.sprite = SpriteArray_cloth[number];
        render_cloth.enabled = true;
    }

    public void M_Idle() => PlayState(ani_idle, false);
    public void M_Work() => PlayState(ani_work, false);
    public void M_Sleep() => PlayState(ani_sleep, true);
    public void M_Sat() => PlayState(ani_sat, false);

    /// <summary>The pickaxe swing at the rock face, when the figure has it.</summary>
    public void M_Dig()
    {
        var ani = Animator;
        if (ani == null || !ani.HasState(ani_dig)) return;
        ani.Play(ani_dig);
        if (M_front != null && M_front.HasState(ani_dig)) M_front.Play(ani_dig);
        M_Hide_Z(true);
    }

    public string ani_dig = "Dig";

    private void PlayState(string state, bool sleepMark)
    {
        var ani = Animator;
        if (ani == null) return;
        ani.Play(state);
        if (M_front != null && M_front.HasState(state)) M_front.Play(state);
        M_Hide_Z(!sleepMark);
    }

    /// <summary>Shows or hides the sleep mark when the figure has one.</summary>
    public void M_Hide_Z(bool hide)
    {
        if (TRANS_Sleep_z != null && TRANS_Sleep_z.activeSelf == hide) TRANS_Sleep_z.SetActive(!hide);
    }

    public void SetTimeScale(float scale)
    {
        var ani = Animator;
        if (ani != null) ani.speed = scale;
        if (M_front != null) M_front.speed = scale;
    }
}
