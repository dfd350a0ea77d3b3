/*
 * Drives one marker through its life: Awake hides the images, Set or ChangeImage picks the digit
 * sprites, and PopUp starts the fade and the rise. Dis runs Fade inward, which on finishing starts
 * the outward Fade through UnDis, and that one destroys the object. With PopUp's 0.3 seconds the
 * marker lasts about 0.6 seconds and climbs about 30 units.
 */
namespace Kirivane.Game;

/// <summary>The plus or minus seconds marker under the countdown: fades in, rises, fades out, goes.</summary>
public class TimePopEffect : Behaviour
{
    public const float Speed = 50f;

    [Stored] public Image?[] AddorSubIm = [];
    [Stored] public Sprite?[] CountSp = new Sprite?[10];
    public bool IsMove;

    protected internal override void Awake()
    {
        if (AddorSubIm.Length == 0 || AddorSubIm[0] == null) return;
        var c = AddorSubIm[0]!.Color with { A = 0f };
        foreach (var im in AddorSubIm)
            if (im != null) im.Color = c;
    }

    protected internal override void Update()
    {
        if (IsMove) Transform.LocalPosition += new Vector3(0f, Speed * Time.DeltaTime, 0f);
    }

    public void ChangeImage(float seconds)
    {
        float s = seconds;
        // A positive value under 10 is scaled so that its digit lands in slot 1: 5 becomes 50 and
        // puts 5 there, while 12 puts 1 in slot 1 and 2 in slot 2.
        if (s > 0f && s < 10f) s *= 10f;
        int a = (int)MathF.Abs(s);
        if (a == 0) return;
        SetDigit(1, a / 10 % 10);
        if (AddorSubIm.Length > 3) SetDigit(2, a % 10);
    }

    public void Set(float seconds)
    {
        if (seconds != 0f) ChangeImage(seconds);
    }

    // A pop-up under a hidden interface waits unseen rather than failing.
    public void Dis(float interval)
    {
        if (SceneObject.ActiveInHierarchy) StartRoutine(Fade(interval, true));
    }

    public void UnDis(float interval) => StartRoutine(Fade(interval, false));

    public void PopUp()
    {
        Dis(0.3f);
        IsMove = true;
    }

    private void SetDigit(int slot, int digit)
    {
        if (slot >= AddorSubIm.Length || AddorSubIm[slot] == null) return;
        AddorSubIm[slot]!.Sprite = CountSp[digit];
    }

    private IEnumerator Fade(float interval, bool appear)
    {
        if (AddorSubIm.Length == 0 || AddorSubIm[0] == null) yield break;
        var baseColor = AddorSubIm[0]!.Color;
        float factor = 0f;
        while (true)
        {
            // The floor keeps a zero interval from dividing by zero; such a fade simply completes
            // within a frame of ordinary length.
            factor += Time.DeltaTime / Math.Max(interval, 1e-4f);
            float a = appear ? Math.Min(1f, factor) : Math.Max(0f, 1f - factor);
            foreach (var im in AddorSubIm)
                if (im != null) im.Color = baseColor with { A = a };
            if (factor >= 1f) break;
            yield return null;
        }
        if (appear) UnDis(interval);
        else Destroy(SceneObject);
    }
}
