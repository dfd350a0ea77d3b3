using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;

using Kirivane.Game.Save;

namespace Kirivane.Game.Menus;

/// <summary>Locks the areas beyond the first uncleared one and shows each area's best score and clear mark.</summary>
public class AreaLock : Behaviour
{
    // Seven areas: every one has its button, score and mark.
    public const int AREA_NUM = 7;

    public List<AreaButton> Area = new();
    public List<Text> AreaName = new();
    public List<Image> ClearFlag = new();
    public List<Text> MaxScore = new();
    public List<Image> LockPlate = new();
    public Sprite?[] ClearJudgmentSp_jp = new Sprite?[3];
    public Sprite?[] ClearJudgmentSp_en = new Sprite?[3];
    // The names an open area's card shows in each language.
    public string[] AreaName_jp = [];
    public string[] AreaName_en = [];

    protected internal override void Start() => Refresh();

    public void Refresh() => Refresh(GameSaveData.GetLanguage());

    /// <summary>Names, marks, scores and locks again, in language n (a language switch).</summary>
    public void Refresh(int language)
    {
        int cleared = GameSaveData.GetHighLevel();
        var sprites = language == 1 ? ClearJudgmentSp_en : ClearJudgmentSp_jp;
        var names = language == 1 ? AreaName_en : AreaName_jp;
        for (int j = 0; j < Area.Count; j++)
        {
            bool locked = j > cleared;
            Area[j].IsUnRock = !locked;
            if (j < AreaName.Count && (locked || j < names.Length)) AreaName[j].Value = locked ? "???" : names[j];
            if (j < LockPlate.Count) LockPlate[j].SceneObject.SetActive(locked);
        }
        for (int j = 0; j < AREA_NUM; j++)
        {
            if (j < MaxScore.Count)
                MaxScore[j].Value = GameSaveData.GetHighScore(j).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (j >= ClearFlag.Count) continue;
            var mark = ClearFlag[j];
            var pic = j < cleared ? sprites[1] : j == cleared ? sprites[0] : null;
            mark.SceneObject.SetActive(pic is not null);
            mark.Sprite = pic;
            if (pic is not null) mark.SetNativeSize();
        }
    }
}
