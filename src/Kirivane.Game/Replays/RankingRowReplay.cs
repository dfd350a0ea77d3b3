using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;

using Kirivane.Game.Menus;
using Kirivane.Game.Save;
using Kirivane.Game.Services;

namespace Kirivane.Game.Replays;

/// <summary>
/// A ranking row's replay: its "watch" button (shown when the row keeps a replay) and the mark the
/// last check left on it (a tick when the replay gives the score, a cross when it does not, a
/// question mark when it could not be played, an orange ≠ when it did not reproduce its own
/// recording). A replay recorded under other rules keeps its button, which says so.
/// </summary>
public class RankingRowReplay : Behaviour
{
    [Stored] public Button? WatchButton;
    [Stored] public Image? Mark;
    /// <summary>Pictures by <see cref="RankingCheck"/>.</summary>
    [Stored] public Sprite?[] Marks = new Sprite?[5];
    [Stored] public Image? WatchImage;
    /// <summary>The watch button's pictures: to play, to play under the pointer, and "another version" in Japanese and in English.</summary>
    [Stored] public Sprite?[] WatchPictures = new Sprite?[4];
    private RankingInf? m_Entry;
    private bool m_OtherVersion;

    protected internal override void Awake()
    {
        WatchButton?.OnClick.AddListener(Watch);
    }

    public void Show(RankingInf? entry)
    {
        m_Entry = entry;
        bool kept = entry?.Replay is not null && RankingReplays.PathOf(RankingStore.Current, entry) is { } path && File.Exists(path);
        if (WatchButton != null) WatchButton.SceneObject.SetActive(kept);
        m_OtherVersion = kept && Replay.Peek(RankingReplays.PathOf(RankingStore.Current, entry!)!) is { } header && header.RulesVersion != Replay.RulesVersion;
        ShowWatchPicture();
        var check = entry?.Check ?? RankingCheck.None;
        if (Mark == null) return;
        Mark.SceneObject.SetActive(kept && check != RankingCheck.None);
        if ((int)check < Marks.Length && Marks[(int)check] is { } sprite) Mark.Sprite = sprite;
    }

    /// <summary>Whether the row's replay was recorded under other rules than this program's.</summary>
    public bool OtherVersion => m_OtherVersion;

    private void ShowWatchPicture()
    {
        if (WatchButton == null || WatchImage == null || WatchPictures.Length < 4) return;
        var picture = m_OtherVersion ? WatchPictures[GameSaveData.GetLanguage() == 0 ? 2 : 3] : WatchPictures[0];
        if (picture is null) return;
        WatchImage.Sprite = picture;
        var hover = m_OtherVersion ? picture : WatchPictures[1];
        WatchButton.SpriteState = new SpriteState(hover, hover, null);
    }

    public void Watch()
    {
        if (m_Entry is null || RankingReplays.PathOf(RankingStore.Current, m_Entry) is not { } path) return;
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        if (m_OtherVersion)
        {
            ReplayWatch.Refused("it was recorded under other rules", otherVersion: true);
            return;
        }
        ReplayWatch.Request(path);
    }
}
