/*
 * Keeps the page number, picture, arrows and page marks in step by sending each change through the
 * two-argument ShowPage. NextPage and BeforePage test the ends first, so they stay within 0 to
 * MaxPage and make no sound there. Quit returns to the first page silently and does not hide
 * anything itself.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Save;
using Kirivane.Game.Services;

namespace Kirivane.Game.Menus;

/// <summary>Pages through the five help pictures.</summary>
public class HelpControll : Behaviour
{
    /// <summary>
    /// The last page index, not the number of pages: five pages run from 0 to 4, hence the + 1 in
    /// the sprite arrays.
    /// </summary>
    public const int MaxPage = 4;

    public int PagNum;
    public Image? HelpPage;
    public Sprite?[] HelpSp_jp = new Sprite?[MaxPage + 1];
    public Sprite?[] HelpSp_en = new Sprite?[MaxPage + 1];
    public List<Image> PagNm = new();
    public Sprite? selectSp;
    public Sprite? NoselectSp;
    public SceneObject?[] Arrow = new SceneObject?[2];

    protected internal override void Start() => ShowPage(PagNum);

    private void ShowPage(int p) => ShowPage(p, GameSaveData.GetLanguage());

    /// <summary>Shows the page in view again in language n (a language switch).</summary>
    public void Localize(int n) => ShowPage(PagNum, n);

    private void ShowPage(int p, int language)
    {
        PagNum = p;
        var pages = language == 1 ? HelpSp_en : HelpSp_jp;
        // p indexes the array directly, so callers must keep it within 0 to MaxPage.
        if (HelpPage != null) HelpPage.Sprite = pages[p];
        Arrow[0]?.SetActive(p != 0);
        Arrow[1]?.SetActive(p != MaxPage);
        for (int i = 0; i < PagNm.Count; i++) PagNm[i].Sprite = i == p ? selectSp : NoselectSp;
    }

    public void NextPage()
    {
        if (PagNum >= MaxPage) return;
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        ShowPage(PagNum + 1);
    }

    public void BeforePage()
    {
        // Only the previous arrow calls this, and it is hidden on page 0.
        if (PagNum <= 0) return;
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        ShowPage(PagNum - 1);
    }

    public void Quit() => ShowPage(0);
}
