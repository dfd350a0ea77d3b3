/*
 * Spawns three kinds of on-screen cue under MotherObj: the combo number, the miss mark and the
 * cut-point effect. A combo number appears only after DisJudg has been set to true, and each PopUp
 * that gets past that check uses the flag up. PopUp also retires the number before it, picks digit
 * meshes and a colour from the current combo, and leaves the new object in NowPopObj for the next
 * call.
 */
namespace Kirivane.Game;

/// <summary>Places the combo number where an object was cut, the miss mark, and the cut-point effect.</summary>
public class PopManager : SingletonComponent<PopManager>
{
    public const int ColorChangeNum = 10;

    [Stored] public SceneObject? PopObj;
    [Stored] public SceneObject? OtherPopObj;
    [Stored] public SceneObject? MotherObj;
    /// <summary>
    /// Indexed by the digit itself, so slot 0 holds the mesh for 0.
    /// </summary>
    [Stored] public Mesh?[] NumberMesh = new Mesh?[10];
    [Stored] public SceneObject? MissPop;
    [Stored] public SceneObject? CutPointEffect;
    public Color[] Text_Color =
    [
        new(0f, 0.2f, 1f, 1f),
        new(0f, 1f, 0.35f, 1f),
        new(1f, 0.65f, 0f, 1f),
        new(1f, 0f, 0f, 1f),
        new(0.6f, 0f, 1f, 1f),
    ];
    public SceneObject? NowPopObj;
    private bool DisText;

    public bool DisJudg
    {
        get => DisText;
        set => DisText = value;
    }

    public void PopUp(Vector3 position)
    {
        if (!DisText) return;
        if (NowPopObj != null)
        {
            var old = NowPopObj.GetComponent<PopNumChange>();
            if (old != null) old.Des(0.2f * Time.TimeScale);
        }
        float x = Math.Clamp(position.X, -1.75f, -1f);
        float y = Math.Clamp(position.Y, -2.3f, 2.3f);
        // Any time scale other than 1, such as slow motion, uses the other template.
        var template = Time.TimeScale != 1f ? OtherPopObj : PopObj;
        if (template == null)
        {
            DisText = false;
            return;
        }
        var pop = Instantiate(template, new Vector3(x, y, position.Z), Quaternion.Identity);
        if (MotherObj != null) pop.Transform.SetParent(MotherObj.Transform, true);
        // Set after parenting, so the number sits at depth 5 in the parent's space, whatever Z the
        // cut had.
        pop.Transform.SetLocalPositionZ(5f);
        NowPopObj = pop;

        // A missing combo manager counts as 1, and the cap at 999 keeps the number within three
        // digit slots.
        int d = Math.Clamp(ComboManager.Instance?.combo ?? 1, 1, 999);
        var (h, t, u) = TimeManager.Digits(d);
        var digits = pop.GetComponent<PopNumChange>();
        if (digits != null)
        {
            digits.ChangeNum(NumberMesh[u], 0);
            // Hides leading zeros only: 105 keeps its middle 0 because h is 1, while 7 turns off
            // slots 1 and 2.
            if (t != 0 || h != 0) digits.ChangeNum(NumberMesh[t], 1);
            else digits.NoneActive(1);
            if (h != 0) digits.ChangeNum(NumberMesh[h], 2);
            else digits.NoneActive(2);
        }

        var color = Palette.Streak(Text_Color, ColorIndex(d));
        var ps = pop.GetComponent<ParticleSystem>();
        if (ps != null) ps.StartColor = color;
        foreach (var child in pop.Transform.Children)
        {
            var cps = child.SceneObject.GetComponent<ParticleSystem>();
            if (cps != null) cps.StartColor = color;
        }
        DisText = false;
    }

    /// <summary>Streak colours: ten streak values per colour, cycling every fifty.</summary>
    public static int ColorIndex(int streak)
    {
        // 9 gives index 0, 10 gives 1 and 49 gives 4. At 50 the remainder is 0, raised to 1, and
        // the index returns to 0.
        int m = Math.Clamp(streak % (ColorChangeNum * 5), 1, ColorChangeNum * 5);
        return Math.Min(4, m / ColorChangeNum);
    }

    public void MissPopUp(Vector3 position)
    {
        if (MissPop == null) return;
        float x = Math.Clamp(position.X, -0.85f, 1.2f);
        float y = Math.Clamp(position.Y, -2.5f, 2.5f);
        var miss = Instantiate(MissPop, Vector3.Zero, Quaternion.Identity);
        if (MotherObj != null) miss.Transform.SetParent(MotherObj.Transform, false);
        // X and Y are limited to keep the mark within a fixed area, and they are local to the
        // parent, unlike PopUp's world position.
        miss.Transform.LocalPosition = new Vector3(x, y, 7f);
    }

    public void CutPointEffectIns()
    {
        if (CutPointEffect == null) return;
        var fx = Instantiate(CutPointEffect, Vector3.Zero, Quaternion.Identity);
        if (MotherObj != null) fx.Transform.SetParent(MotherObj.Transform, true);
        fx.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
    }
}
