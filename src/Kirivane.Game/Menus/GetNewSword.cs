/*
 * Announces unlocked swords one at a time. The first Open displays its sword and plays the scale
 * tween; an Open during that time only queues its number in holdnm. Close shows the next queued
 * sword, or shuts the pop-up when the queue is empty. After Open(2) and Open(4), the first Close
 * brings up sword 4 and the second one shuts.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Tweening;

using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Save;
using Kirivane.Game.Services;

namespace Kirivane.Game.Menus;

/// <summary>The pop-up that announces swords freed since the last visit, one after another.</summary>
public class GetNewSword : Behaviour
{
    public const string titletext_jp = "新しい刀を解放しました";
    public const string titletext_en = "New sword unlocked";
    public const string nexttext_jp = "次へ";
    public const string nexttext_en = "Next";
    public const string closetext_jp = "閉じる";
    public const string closetext_en = "Close";

    /// <summary>
    /// Indexed by sword number minus one, like the sprite arrays, so swords 1 to 4 use entries 0 to
    /// 3.
    /// </summary>
    public static readonly Color[] FrameColor =
    [
        Color.FromBytes(255, 235, 4, 255),
        Color.FromBytes(255, 0, 0, 255),
        Color.FromBytes(50, 110, 255, 255),
        Color.FromBytes(255, 255, 255, 255),
    ];

    public Text? m_TitleText;
    public Text? m_ButtonText;
    public Image? m_SwordImage;
    public Image? m_NameImage;
    public Image? m_Frame;
    public Sprite? m_FrameSprite;
    public Sprite? SpecialSwordBack;
    public Sprite?[] SwordSp = new Sprite?[4];
    public Sprite?[] NameSp_jp = new Sprite?[4];
    public Sprite?[] NameSp_en = new Sprite?[4];
    public TweenScale? m_Scale;
    public SceneObject? m_Root;

    public bool IsDisplay;
    /// <summary>
    /// The sword number on view, or -1 for none, in which case Localize leaves the name picture
    /// alone.
    /// </summary>
    public int ShownSword = -1;
    public Queue<int> holdnm = new();

    public string ButtonText => m_ButtonText?.Value ?? "";

    public void Open(int n)
    {
        (m_Root ?? SceneObject).SetActive(true);
        if (IsDisplay)
        {
            holdnm.Enqueue(n);
            // The queue has just grown, so the button has to change from "Close" to "Next" under
            // the sword already on view.
            Localize(GameSaveData.GetLanguage());
            return;
        }
        IsDisplay = true;
        Display(n);
        m_Scale?.PlayForward();
        Localize(GameSaveData.GetLanguage());
    }

    /// <summary>The heading, the button ("Next" while more swords wait) and the name picture in language n.</summary>
    public void Localize(int n)
    {
        bool en = n == 1;
        if (m_TitleText != null) m_TitleText.Value = en ? titletext_en : titletext_jp;
        // The label depends on the queue length, so Localize has to run after each enqueue or
        // dequeue.
        if (m_ButtonText != null)
            m_ButtonText.Value = holdnm.Count > 0 ? (en ? nexttext_en : nexttext_jp) : (en ? closetext_en : closetext_jp);
        if (ShownSword >= 0 && m_NameImage != null)
        {
            m_NameImage.Sprite = (en ? NameSp_en : NameSp_jp)[Math.Clamp(ShownSword - 1, 0, 3)];
            m_NameImage.SetNativeSize();
        }
    }

    private void Display(int n)
    {
        ShownSword = n;
        // Numbers outside 1 to 4 are pulled to the nearest entry: 0 uses the first picture and 5
        // the last.
        int i = Math.Clamp(n - 1, 0, 3);
        if (m_SwordImage != null) { m_SwordImage.Sprite = SwordSp[i]; m_SwordImage.SetNativeSize(); }
        if (m_NameImage != null)
        {
            m_NameImage.Sprite = (GameSaveData.GetLanguage() == 0 ? NameSp_jp : NameSp_en)[i];
            m_NameImage.SetNativeSize();
        }
        if (m_Frame != null)
        {
            m_Frame.Color = FrameColor[i];
            // Only sword 4 gets the special backing, and only when that sprite is assigned.
            m_Frame.Sprite = n == 4 && SpecialSwordBack != null ? SpecialSwordBack : m_FrameSprite;
        }
    }

    public void Close()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        if (holdnm.Count == 0)
        {
            IsDisplay = false;
            ShownSword = -1;
            var root = m_Root ?? SceneObject;
            if (m_Scale != null)
            {
                m_Scale.PlayReverse();
                // The root stays active until the reverse tween has had its time. IsDisplay is
                // tested when the delay ends, because an Open in the meantime must not have its
                // pop-up hidden.
                DelayManager.Delay(() => { if (!IsDisplay && root) root.SetActive(false); }, m_Scale.Duration);
            }
            else root.SetActive(false);
            return;
        }
        Display(holdnm.Dequeue());
        Localize(GameSaveData.GetLanguage());
    }
}
