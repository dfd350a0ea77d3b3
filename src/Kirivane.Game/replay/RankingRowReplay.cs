namespace Kirivane.Game;

/// <summary>
/// A ranking row's replay: its "watch" button (shown when the row keeps a replay) and the mark the
/// last check left on it (a tick when the replay gives the score, a cross when it does not, a
/// question mark when it could not be played).
/// </summary>
public class RankingRowReplay : Behaviour
{
    [Stored] public Button? WatchButton;
    [Stored] public Image? Mark;
    /// <summary>Pictures by <see cref="RankingCheck"/>.</summary>
    [Stored] public Sprite?[] Marks = new Sprite?[4];
    private RankingInf? m_Entry;

    protected internal override void Awake()
    {
        WatchButton?.OnClick.AddListener(Watch);
    }

    public void Show(RankingInf? entry)
    {
        m_Entry = entry;
        bool kept = entry?.Replay is not null && RankingReplays.PathOf(RankingStore.Current, entry) is { } path && File.Exists(path);
        if (WatchButton != null) WatchButton.SceneObject.SetActive(kept);
        var check = entry?.Check ?? RankingCheck.None;
        if (Mark == null) return;
        Mark.SceneObject.SetActive(kept && check != RankingCheck.None);
        if ((int)check < Marks.Length && Marks[(int)check] is { } sprite) Mark.Sprite = sprite;
    }

    public void Watch()
    {
        if (m_Entry is null || RankingReplays.PathOf(RankingStore.Current, m_Entry) is not { } path) return;
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        ReplayWatch.Request(path);
    }
}
