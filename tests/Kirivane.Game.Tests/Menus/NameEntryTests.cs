/*
 * Covers the player's name from raw typing to the stored save: InputCheck.Filter strips blanks and
 * listed words, the window checks the length of what is left, and closing it writes the name.
 * Window builds the name window in the current host, so a host must exist first. CloseAndWait
 * hides whether the save ends inside Close or some frames later, which lets one test cover both
 * ways of writing.
 */
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.UI;
using Kirivane.Game.Menus;
using Kirivane.Game.Save;
using Kirivane.Tests.Shared;
using Kirivane.Engine;
using Kirivane.Game;
using Kirivane.Game.Content;
using Kirivane.Game.Tests.Save;

namespace Kirivane.Game.Tests.Menus;

public sealed class NameEntryTests
{
    /// <summary>
    /// An emoji empties the whole name instead of being cut out alone: "ab😀" gives nothing, not
    /// "ab". Both ordinary and full-width blanks go, as do tabs and line breaks.
    /// </summary>
    [Theory]
    [InlineData("a b", "ab")]
    [InlineData("た　　け", "たけ")]
    [InlineData("\tab\n", "ab")]
    [InlineData("ab😀", "")]
    [InlineData("😀", "")]
    // The blank goes first, and the word it split is then removed whole.
    [InlineData("竹バ カ丸", "竹丸")]
    // Removing a later entry joins an earlier one, which stays: the list is walked once.
    [InlineData("ばあほか", "ばか")]
    [InlineData("Kill", "Kill")]
    [InlineData("FUCKfuck", "")]
    [InlineData("たけ丸", "たけ丸")]
    public void The_filter(string typed, string kept) => Assert.Equal(kept, InputCheck.Filter(typed));

    /// <summary>
    /// The order of the list is part of the filter's behaviour. With the blanks in front, "竹バ カ丸"
    /// first becomes "竹バカ丸", and the word is whole when its own entry comes up. A blank placed
    /// after the words would let split words through.
    /// </summary>
    [Fact]
    public void The_list_has_fourteen_blanks_then_the_words_each_once()
    {
        // The total is 14 blanks plus 142 words, so adding or removing an entry means changing
        // these counts as well.
        Assert.Equal(156, InputCheck.delWord.Length);
        Assert.Equal(156, InputCheck.delWord.Distinct(StringComparer.Ordinal).Count());
        Assert.All(InputCheck.delWord[..14], w => Assert.True(string.IsNullOrWhiteSpace(w)));
        Assert.All(InputCheck.delWord[14..], w => Assert.InRange(w.Length, 2, 9));
    }

    /// <summary>
    /// Needs a current host. The frame run after building lets the window's components start before
    /// a test reads or types anything.
    /// </summary>
    private static (InputNameController window, InputField field) Window()
    {
        var canvas = RectTransform.Create("Canvas", null);
        var window = NameWindowContent.Build(canvas);
        EngineHost.RequireCurrent.RunFrames(1);
        return (window, window.InputF!);
    }

    /// <summary>
    /// Six characters are the most allowed: "たけまるさん" has six and passes, while one more disables
    /// the button. The rule looks at the filtered text, so a name that the filter empties gets the
    /// message for an empty one.
    /// </summary>
    [Theory]
    [InlineData("たけまるさん", true, "")]
    [InlineData("たけまるさんだ", false, "Number of characters are a lot.")]
    [InlineData("", false, "Please enter the characters.")]
    // Six UTF-16 units; the emoji would be two, but the filter clears it first.
    [InlineData("a😀bc", false, "Please enter the characters.")]
    public void The_length_rule_in_the_window(string typed, bool accepted, string message)
    {
        using var host = GameTestHost.Create();
        var (window, field) = Window();
        int changes = 0;
        field.OnValueChanged.AddListener(_ => changes++);
        // Starting from "x" makes each case a real change, including the empty one; the counter is
        // then reset so that it sees only the typed value.
        field.Value = "x";
        changes = 0;
        field.Value = typed;
        Assert.Equal(accepted, window.BackButton!.Interactable);
        Assert.Equal(message, window.ErrorLog!.Value);
        // The filter sets its result without raising the change again.
        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData(true)]
    // A chord sent faster than a frame: control is already up when the frame reads the keys.
    [InlineData(false)]
    public void A_stored_empty_name_disables_the_button_until_something_is_typed_and_paste_takes_the_clipboard(bool controlHeld)
    {
        // The clipboard holds a blank and a line break, so the expected "竹丸" shows that pasted
        // text passes through the filter as typed text does.
        var platform = new HeadlessPlatform { Clipboard = "竹 丸\n" };
        using var host = new EngineHost(new HostOptions { Platform = platform, ThrowOnCallbackException = true });
        host.SceneManager.Register("A", _ => { });
        host.Start("A");
        var (window, field) = Window();
        Assert.False(window.BackButton!.Interactable);
        // The field needs the focus before the keys are sent, as the paste is meant for the active
        // field.
        field.ActivateInputField();
        if (controlHeld) host.Input.SetKey(KeyCode.LeftControl, true);
        else host.Input.TapKey(KeyCode.LeftControl);
        host.Input.TapKey(KeyCode.V);
        host.RunFrames(1);
        Assert.Equal("竹丸", field.Value);
        Assert.True(window.BackButton.Interactable);
    }

    /// <summary>
    /// With writesLater the save is still running when Close returns; without it the result is
    /// known at once. The visible outcome must be the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_writes_the_name_and_a_failed_write_keeps_the_window_open_and_says_so(bool writesLater)
    {
        using var dir = new TempFolder();
        using (var host = SaveHost.Create(dir.Path, writesLater: writesLater))
        {
            var (window, field) = Window();
            window.Open();
            field.Value = "たけ丸";
            // With failAfter 0 the stream fails from the very start, so the name cannot be
            // written.
            SaveLoad.Store.File!.WriteStreamWrapper = s => new FailingStream(s, failAfter: 0);
            Assert.False(CloseAndWait(host, window));
            Assert.True(window.IsOpen);
            Assert.Equal("The name could not be saved.", window.ErrorLog!.Value);
            Assert.True(window.BackButton!.Interactable);
            // Removing the wrapper lets the second attempt succeed from the same window, which
            // shows that a failure leaves it usable.
            SaveLoad.Store.File!.WriteStreamWrapper = null;
            // Act is set only after the failed close, so the count belongs to the successful one,
            // which must call it exactly once.
            int ran = 0;
            window.Act = () => ran++;
            Assert.True(CloseAndWait(host, window));
            Assert.False(window.IsOpen);
            Assert.Equal(1, ran);
            Assert.Equal("", window.ErrorLog!.Value);
        }
        // A new host on the same folder reads the name from disk, not from the first host's
        // memory.
        using (SaveHost.Create(dir.Path))
            Assert.Equal("たけ丸", SaveLoad.GetPlayerData().PlayerName);
    }

    // Closes as the title's button does and lets frames run until the name's save has ended.
    private static bool CloseAndWait(EngineHost host, InputNameController window)
    {
        // True means the window closed at once. False leaves two cases: a save is under way, or
        // the window stayed open because the close failed.
        if (window.Close()) return true;
        Assert.True(window.IsSaving || window.IsOpen);
        // The limit is in real time because the save does not advance with game time; it keeps a
        // stuck save from looping for ever.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (window.IsSaving && DateTime.UtcNow < until)
        {
            Assert.Equal("Saving…", window.ErrorLog!.Value);
            Thread.Sleep(5);
            host.RunFrames(1);
        }
        return !window.IsOpen;
    }
}
