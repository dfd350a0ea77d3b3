/*
 * Holds the player's saved state in memory and turns it into JSON text and back. ToJson writes the
 * properties one by one; FromJson starts from a new document with its defaults and overwrites each
 * member it finds, through small readers that throw on a wrong kind, which FromJson turns into
 * null. Points, whether read or changed in play, pass through one clamping property. The JSON
 * names come from nameof, so renaming a property changes the file format: the value under the old
 * name is then skipped and the default stays.
 */
using System.Globalization;
using System.Text.Json;

using Kirivane.Engine.Storage;

namespace Kirivane.Game.Save;

public partial class SaveLoad
{
    /// <summary>
    /// The saved document. Its public properties, in this order, are the members of its JSON
    /// form; every value read from a file goes through its property (so points are clamped).
    /// </summary>
    public class PlayerData
    {
        /// <summary>
        /// Sizes the per-area arrays of a new document only. Arrays read from a file replace them
        /// at their own length, so code that indexes one must check its length and not this number.
        /// </summary>
        private const int AreaCount = 7;

        private int m_LastCheckPoint;
        private int m_HavePoints;
        /// <summary>
        /// A new document, or a file without this member, starts with the entry at index 0 set and
        /// the other four clear.
        /// </summary>
        private int[] m_HaveSwords = { 1, 0, 0, 0, 0 };
        private bool m_SoundToggle = true;
        private int m_Language;
        private int[] m_MaxScore = new int[AreaCount];
        /// <summary>
        /// Starts high because SetAreaIgnoreCount only ever lowers an entry; with a start of 0, no
        /// positive count could be stored.
        /// </summary>
        private int[] m_Ignorecount = Filled(AreaCount, 1000);
        /// <summary>
        /// Stays 0 when the file has no stamp, which is below FirstStartUp.versionCode (1), so
        /// CheckFirstBoot can recognise such a document.
        /// </summary>
        private int m_VersionCode;
        private int m_EndlessBestScore;
        private string m_PlayerName = "";
        private DateTime[] m_DateTimeArea = Filled(AreaCount, DateTime.MinValue);
        private int[] m_USE_SWORD = new int[AreaCount];
        private bool m_TutorialFlag = true;
        private int m_SelectedSword;
        private int m_SetAreaNum;
        private int m_ChallengeBestScore;

        public int lastCheckPoint { get => m_LastCheckPoint; private set => m_LastCheckPoint = value; }

        public int havePoints
        {
            get => m_HavePoints;
            // Keeps the total within 0 to 9999999 for file values and play alike: a file holding
            // -5 loads as 0. Assigning the field directly would bypass this.
            private set => m_HavePoints = Math.Clamp(value, 0, GameSaveData.MAX_HAVE_POINT);
        }

        /// <summary>
        /// The getter hands out the array itself, so a caller that writes to an element changes the
        /// document; the private setter only prevents replacing the whole array.
        /// </summary>
        public int[] haveSwords { get => m_HaveSwords; private set => m_HaveSwords = value; }

        public bool soundToggle { get => m_SoundToggle; set => m_SoundToggle = value; }

        public int language { get => m_Language; set => m_Language = value; }

        public int[] MaxScore { get => m_MaxScore; private set => m_MaxScore = value; }

        public int[] Ignorecount { get => m_Ignorecount; private set => m_Ignorecount = value; }

        public int versionCode { get => m_VersionCode; set => m_VersionCode = value; }

        public int EndlessBestScore { get => m_EndlessBestScore; set => m_EndlessBestScore = value; }

        public string PlayerName { get => m_PlayerName; set => m_PlayerName = value ?? ""; }

        public DateTime[] DateTimeArea { get => m_DateTimeArea; private set => m_DateTimeArea = value; }

        public int[] USE_SWORD { get => m_USE_SWORD; set => m_USE_SWORD = value; }

        public bool TutorialFlag { get => m_TutorialFlag; set => m_TutorialFlag = value; }

        public int selectedSword { get => m_SelectedSword; set => m_SelectedSword = value; }

        public int SetAreaNum { get => m_SetAreaNum; set => m_SetAreaNum = value; }

        // Sums are taken in 64 bits so a huge n cannot wrap around before the clamp.
        public void AddPoint(int n) => havePoints = ClampToInt((long)havePoints + n);

        /// <summary>
        /// Spending more than is held leaves 0 and reports nothing: 30 less 50 gives -20, which the
        /// property raises to 0. A caller that must refuse such a purchase has to compare first.
        /// </summary>
        public void SubPoint(int n) => havePoints = ClampToInt((long)havePoints - n);

        public int CalcPoint(int n) => havePoints + n;

        /// <summary>
        /// Tests and stores in one call: a strictly higher score becomes the new best and answers
        /// true, a tie answers false. Asking twice with the same new best gives true, then false.
        /// </summary>
        public bool ChallengeScoreUpdateCheck(int score)
        {
            if (score <= m_ChallengeBestScore) return false;
            m_ChallengeBestScore = score;
            return true;
        }

        public void SetLastCheckPoint(int n) => lastCheckPoint = n;

        public void SyncVersionCode(int v) => versionCode = v;

        /// <summary>
        /// Stamps the document with the running game's version, after which CheckFirstBoot no
        /// longer counts it as unstamped.
        /// </summary>
        public void SyncVersionCode() => versionCode = FirstStartUp.versionCode;

        /// <summary>
        /// Keeps the lowest count seen for an area: from 1000, a count of 40 is stored, and a later
        /// 60 changes nothing. The unsigned comparison also turns away negative areas, since -1
        /// becomes 4294967295.
        /// </summary>
        public void SetAreaIgnoreCount(int area, int count)
        {
            // The array takes its length from the file, which may be shorter than the areas.
            if ((uint)area >= (uint)Ignorecount.Length) return;
            if (Ignorecount[area] >= count) Ignorecount[area] = count;
        }

        /// <summary>The JSON form: every member, in declaration order, no white space.</summary>
        public string ToJson()
        {
            // A new member needs a line here and a matching case in FromJson; with only one of
            // them the value is lost between saving and loading.
            var w = new SaveJsonWriter();
            w.Int(nameof(lastCheckPoint), lastCheckPoint);
            w.Int(nameof(havePoints), havePoints);
            w.Ints(nameof(haveSwords), haveSwords);
            w.Bool(nameof(soundToggle), soundToggle);
            w.Int(nameof(language), language);
            w.Ints(nameof(MaxScore), MaxScore);
            w.Ints(nameof(Ignorecount), Ignorecount);
            w.Int(nameof(versionCode), versionCode);
            w.Int(nameof(EndlessBestScore), EndlessBestScore);
            w.Text(nameof(PlayerName), PlayerName);
            w.DateTimes(nameof(DateTimeArea), DateTimeArea);
            w.Ints(nameof(USE_SWORD), USE_SWORD);
            w.Bool(nameof(TutorialFlag), TutorialFlag);
            w.Int(nameof(selectedSword), selectedSword);
            w.Int(nameof(SetAreaNum), SetAreaNum);
            return w.Finish();
        }

        /// <summary>
        /// A document filled from JSON text, or null when the text is not a JSON object or a
        /// member holds a value of the wrong kind. Unknown members are skipped; missing ones
        /// keep their defaults; arrays take the length they have in the text.
        /// </summary>
        public static PlayerData? FromJson(string? json)
        {
            if (json is null) return null;
            try
            {
                // The elements read below are views into this document and die with it, so each
                // reader copies its value out into a number, string or array before the method
                // returns.
                using var doc = JsonDocument.Parse(json, JsonText.Strict);
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object) return null;
                var d = new PlayerData();
                foreach (var member in root.EnumerateObject())
                {
                    var v = member.Value;
                    // An undecodable name arrives as null, which matches no case and falls to the
                    // default.
                    switch (Name(member))
                    {
                        case nameof(lastCheckPoint): d.lastCheckPoint = Int(v); break;
                        case nameof(havePoints): d.havePoints = Int(v); break;
                        case nameof(haveSwords): d.haveSwords = Ints(v); break;
                        case nameof(soundToggle): d.soundToggle = Bool(v); break;
                        case nameof(language): d.language = Int(v); break;
                        case nameof(MaxScore): d.MaxScore = Ints(v); break;
                        case nameof(Ignorecount): d.Ignorecount = Ints(v); break;
                        case nameof(versionCode): d.versionCode = Int(v); break;
                        case nameof(EndlessBestScore): d.EndlessBestScore = Int(v); break;
                        case nameof(PlayerName): d.PlayerName = JsonText.GetText(v); break;
                        case nameof(DateTimeArea): d.DateTimeArea = Items(v, Date); break;
                        case nameof(USE_SWORD): d.USE_SWORD = Ints(v); break;
                        case nameof(TutorialFlag): d.TutorialFlag = Bool(v); break;
                        case nameof(selectedSword): d.selectedSword = Int(v); break;
                        case nameof(SetAreaNum): d.SetAreaNum = Int(v); break;
                        default: break;
                    }
                }
                return d;
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                // The partly filled document is dropped, so a caller gets either a complete
                // reading or nothing; one bad array item is enough to reject the text.
                return null;
            }
        }

        // A member name the reader cannot decode is none of ours: skipped like any unknown member.
        private static string? Name(JsonProperty member)
        {
            // Decoding happens when Name is read, and a lone surrogate escape makes it throw.
            // Caught here, it costs one member; left to FromJson's handler, it would reject the
            // whole document.
            try
            {
                return member.Name;
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }

        /// <summary>
        /// The kind is tested first because TryGetInt32 throws on anything but a number. It answers
        /// false for 1.5 or 3000000000, which then count as the wrong kind.
        /// </summary>
        private static int Int(JsonElement v) =>
            v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : throw new FormatException("not a 32-bit integer");

        private static bool Bool(JsonElement v) => v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException("not a bool"),
        };

        /// <summary>
        /// The invariant culture makes the text read alike under any regional setting. Text with an
        /// offset is converted to local time; text without one is taken as it stands.
        /// </summary>
        private static DateTime Date(JsonElement v) => DateTime.Parse(JsonText.GetText(v), CultureInfo.InvariantCulture, DateTimeStyles.None);

        private static int[] Ints(JsonElement v) => Items(v, Int);

        private static T[] Items<T>(JsonElement v, Func<JsonElement, T> read)
        {
            if (v.ValueKind != JsonValueKind.Array) throw new FormatException("not an array");
            var result = new T[v.GetArrayLength()];
            int i = 0;
            foreach (var item in v.EnumerateArray()) result[i++] = read(item);
            return result;
        }

        /// <summary>
        /// Narrows a 64-bit sum without wrapping: 9999999 + 2147483647 is 2157483646, held here to
        /// 2147483647 and then by havePoints to 9999999. A plain cast would turn it negative, and
        /// the points would drop to 0.
        /// </summary>
        private static int ClampToInt(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

        private static T[] Filled<T>(int n, T value)
        {
            var a = new T[n];
            Array.Fill(a, value);
            return a;
        }
    }
}
