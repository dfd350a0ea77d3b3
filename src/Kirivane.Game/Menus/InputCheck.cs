using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;

namespace Kirivane.Game.Menus;

/// <summary>
/// The name field's word filter: removes white space and a list of unwanted words from whatever is
/// typed, and clears the field when it holds a character outside the Basic Multilingual Plane.
/// </summary>
public class InputCheck : Behaviour
{
    [Stored] public InputField? text;
    public string defaultText = "";

    /// <summary>What is removed, in this order: white space first, then the word list.</summary>
    public static readonly string[] delWord =
    [
        // white space (14)
        "\n", "\t", " ", "  ", "   ", "     ", "      ", "       ",
        "\u3000", "\u3000\u3000", "\u3000\u3000\u3000", "\u3000\u3000\u3000\u3000", "\u3000\u3000\u3000\u3000\u3000", "\u3000\u3000\u3000\u3000\u3000\u3000",
        // katakana (33)
        "バカ", "アホ", "ボケ", "カス", "クズ", "ゴミ", "ブス", "デブ", "ハゲ", "チビ", "キモイ",
        "ウザイ", "シネ", "コロス", "ウンコ", "ウンチ", "クソ", "エロ", "ヘンタイ", "マヌケ", "ノロマ",
        "クソガキ", "コカイン", "ヘロイン", "マリファナ", "シャブ", "ドラッグ", "ゲス", "キチク", "ザコ", "ヘタレ",
        "オタンコナス", "ビッチ",
        // hiragana (33)
        "ばか", "あほ", "ぼけ", "かす", "くず", "ごみ", "ぶす", "でぶ", "はげ", "ちび", "きもい",
        "うざい", "しね", "ころす", "うんこ", "うんち", "くそ", "えろ", "へんたい", "まぬけ", "のろま",
        "くたばれ", "きえろ", "しんでしまえ", "ころしてやる", "げす", "ざこ", "へたれ", "おなら", "しっこ", "しかばね",
        "ぶっころす", "ごみくず",
        // kanji (29)
        "殺人", "殺害", "虐殺", "自殺", "死体", "死亡", "糞便", "阿呆", "馬鹿", "変態",
        "痴漢", "淫乱", "売春", "麻薬", "大麻", "覚醒剤", "下痢", "間抜", "鬼畜", "外道",
        "畜生", "奴隷", "暗殺", "惨殺", "撲殺", "刺殺", "毒殺", "殺戮", "絞殺",
        // hiragana with kanji (18)
        "死ね", "殺す", "殺せ", "殺してやる", "死んでしまえ", "糞たれ", "馬鹿たれ", "阿呆んだら", "変態やろう",
        "死にたい", "殺したい", "屑やろう", "糞やろう", "大馬鹿もの", "気持ち悪い", "頭悪い", "ぶっ殺す", "殺された",
        // hiragana with katakana (9)
        "バカやろう", "アホんだら", "クソったれ", "ウンコたれ", "エロおやじ", "キモいやつ", "ウザいやつ", "ハゲあたま", "デブちん",
        // kanji with katakana (5)
        "変態オヤジ", "馬鹿ヤロウ", "殺人マシン", "糞ガキ", "麻薬ディーラー",
        // half-width katakana (1)
        "ﾊﾞｶ",
        // Latin letters (7)
        "fuck", "FUCK", "shit", "bitch", "idiot", "stupid", "dumb",
        // hiragana with Latin letters (2)
        "fuckやろう", "shitやろう",
        // Latin with a symbol (1)
        "f*ck",
        // masked with symbols (4)
        "○ね", "●ね", "う○こ", "く～ず",
    ];

    protected internal override void Start()
    {
        if (text != null) defaultText = text.Value;
    }

    /// <summary>Bound to the field's change event; sets the result without raising that event again.</summary>
    public void Check()
    {
        if (text == null) return;
        text.SetTextWithoutNotify(Filter(text.Value));
    }

    /// <summary>
    /// Each entry in turn is removed wherever it occurs (exact ordinal match). A removal that joins
    /// two pieces into an entry already applied leaves it, as the list is walked once.
    /// </summary>
    public static string Filter(string value)
    {
        foreach (var word in delWord)
            if (value.Contains(word, StringComparison.Ordinal)) value = value.Replace(word, "", StringComparison.Ordinal);
        if (value.Length == 0) return value;
        foreach (char c in value)
            if (char.IsSurrogate(c)) return "";
        return value;
    }
}
