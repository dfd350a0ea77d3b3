/*
 * Finds the fixed English labels in the host's scene objects and attaches a LocalizeUIText holding
 * both languages to each match. Localise has to run after the objects exist and while their texts
 * still show English, because the shown text itself is the lookup key. From then on the added
 * component does the work: it applies the saved language when it starts and follows LocalizeUI's
 * later switches.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Localization;

/// <summary>
/// The fixed labels of the built scenes in both languages: after a scene is built, every text
/// that shows one of them gets a text localiser, so the whole scene follows a language switch.
/// </summary>
public static class SceneTexts
{
    /// <summary>
    /// Keys must equal the label character for character, including case, spaces and line breaks,
    /// because the comparison is ordinal; "Start" would not match "START". A label reworded in a
    /// scene builder needs its key changed here, or it stays in English. Values may repeat, as NAME
    /// and YOUR NAME do, so the table cannot be read backwards. A key entered twice raises no
    /// error: the later entry replaces the earlier.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Japanese = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["TIME"] = "タイム",
        ["SCORE"] = "スコア",
        ["BEST COMBO"] = "最大コンボ",
        ["RESULT"] = "リザルト",
        ["AREA BEST"] = "エリア最高",
        ["SECTIONS"] = "区間",
        ["ENDLESS BEST"] = "エンドレス最高",
        ["MISSED"] = "見逃し",
        ["CHECK POINT"] = "チェックポイント",
        ["CLOSE"] = "閉じる",
        ["HELP"] = "ヘルプ",
        ["HOW TO PLAY"] = "遊び方",
        ["NEXT AREA"] = "次のエリア",
        ["PAUSE"] = "ポーズ",
        ["RESUME"] = "再開",
        ["RETRY"] = "リトライ",
        ["RANKING"] = "ランキング",
        ["SHARE"] = "シェア",
        ["TITLE"] = "タイトル",
        ["+10 SEC"] = "+10秒",
        ["START"] = "スタート",
        ["NAME"] = "名前",
        ["OK"] = "決定",
        ["TUTORIAL"] = "チュートリアル",
        ["YOUR NAME"] = "名前",
        ["CHALLENGE"] = "チャレンジ",
        ["ENDLESS"] = "エンドレス",
        ["POINTS"] = "ポイント",
        ["BEST"] = "最高",
        ["BACK"] = "戻る",
        ["STAY"] = "続ける",
        ["QUIT"] = "終了",
        ["CHOOSE YOUR SWORD"] = "刀を選ぼう",
        ["POWER"] = "威力",
        ["REACH"] = "間合い",
        ["GAUGE"] = "ゲージ",
        ["CHALLENGE · choose an area"] = "チャレンジ・エリアを選ぼう",
        ["RANKING · choose an area"] = "ランキング・エリアを選ぼう",
        ["Choose CHALLENGE, pick an area and a sword"] = "チャレンジを選び、エリアと刀を選ぼう",
        ["Leave the game?"] = "ゲームを終了しますか？",
        ["SLASH"] = "斬撃",
        ["SPECIAL"] = "奥義",
        ["RELEASE TO RECHARGE"] = "離して回復",
        ["SPECIAL!"] = "奥義！",
        ["LOADING"] = "読み込み中",
        ["Could not load.\nClick to go on."] = "読み込めませんでした。\nクリックして続けてください。",
        ["Hold the left mouse button and swipe across an object to cut it.\n" +
         "Good cuts in a row build your combo and multiply points.\n" +
         "Cuts gain seconds; letting a target pass costs seconds.\n" +
         "Cut a bomb's fuse, never the bomb.\n" +
         "Reach the gate at the end of the area before time runs out."] =
            "左ボタンを押したまま、ものの上をスワイプして斬ろう。\n" +
            "続けてうまく斬るとコンボが伸び、得点が何倍にもなる。\n" +
            "斬れば秒数が増え、見逃すと秒数が減る。\n" +
            "爆弾は導火線を斬ろう。本体は斬らないこと。\n" +
            "時間切れになる前にエリアの終わりの門へたどり着こう。",
        ["Swipe with the mouse to cut everything in reach"] = "マウスでスワイプして、届くものをすべて斬ろう",
    };

    /// <summary>Gives every text of the current host's scenes that shows a known label its localiser.</summary>
    public static void Localise()
    {
        var host = EngineHost.RequireCurrent;
        var texts = new List<Text>();
        foreach (var o in host.AllSceneObjects())
        {
            // One list serves all objects, so it is emptied before each to keep the previous
            // object's labels out.
            texts.Clear();
            o.GetComponents(texts);
            foreach (var t in texts)
            {
                // Unknown texts are left alone. An object that already has a localiser is skipped,
                // so a repeated call adds no second one.
                if (!Japanese.TryGetValue(t.Value, out var jp) || o.GetComponent<LocalizeUIText>() != null) continue;
                // The English wording is copied now, since the label's value changes once Japanese
                // is shown.
                string en = t.Value;
                o.AddComponentWith<LocalizeUIText>(l =>
                {
                    l.Text_JP = jp;
                    l.TEXT_EN = en;
                });
            }
        }
    }
}
