namespace Kirivane.Game.Localization;

/// <summary>
/// A localiser for widgets whose content depends on more than the language (a help page, an
/// area that may still be locked): the switch hands the language to their own redraw.
/// </summary>
public sealed class LocalizeCall : LocalizeUI
{
    public Action<int>? OnLanguage;

    public override void OnLocalize(int n) => OnLanguage?.Invoke(n);
}
