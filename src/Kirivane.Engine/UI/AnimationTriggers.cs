namespace Kirivane.Engine.UI;

/// <summary>Trigger names an animated control fires on each state.</summary>
public sealed record AnimationTriggers(string NormalTrigger = "Normal", string HighlightedTrigger = "Highlighted", string PressedTrigger = "Pressed", string DisabledTrigger = "Disabled");
