using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>The look of the interface: a sunny garden palette, rounded shapes and large type, in layout units of a 720-unit-tall window.</summary>
public static class GuiStyle
{
    /// <summary>The interface is laid out for a window this many units tall and scales with the window's height.</summary>
    public const float REFERENCE_HEIGHT = 720f;

    public static readonly Color Leaf = Color.FromHex("#43A047");
    public static readonly Color DeepLeaf = Color.FromHex("#2E7D32");
    public static readonly Color Bark = Color.FromHex("#35502F");
    public static readonly Color Moss = Color.FromHex("#5D7A4A");
    public static readonly Color Cream = Color.FromHex("#FFFDF4");
    public static readonly Color Pebble = Color.FromHex("#B8BDB5");
    public static readonly Color Mint = Color.FromHex("#E3F2DC");
    public static readonly Color Sun = Color.FromHex("#FFC83D");
    public static readonly Color Marigold = Color.FromHex("#E8A317");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.18f);
    public static readonly Color Rim = new(0.26f, 0.63f, 0.28f, 0.55f);
    public static readonly Color Outline = new(0f, 0f, 0f, 0.28f);
    public static readonly Color Dim = new(0.05f, 0.12f, 0.05f, 0.45f);
    public static readonly Color Strip = new(1f, 1f, 1f, 0.72f);

    public const float MARGIN = 20f;
    public const float SHADOW_DROP = 5f;
    public const float CARD_RADIUS = 36f;
    public const float CARD_RIM = 6f;

    public const float TITLE_SIZE = 92f;
    public const float HEADING_SIZE = 60f;
    public const float BODY_SIZE = 36f;
    public const float BUTTON_SIZE = 26f;
    public const float SMALL_SIZE = 20f;
    /// <summary>Text is drawn at least this many pixels high, in the smallest window too.</summary>
    public const float LEAST_TEXT_PIXELS = 11f;
    /// <summary>The smallest type, in layout units: <see cref="LEAST_TEXT_PIXELS"/> in the smallest window, 360 pixels tall.</summary>
    public const float LEAST_SIZE = LEAST_TEXT_PIXELS * REFERENCE_HEIGHT / 360f;

    public const float BAR_BUTTON_WIDTH = 150f;
    public const float BAR_HEIGHT = 56f;
    public const float BAR_SPACING = 12f;
    public const float ICON_BUTTON_WIDTH = BAR_HEIGHT + 8f;
    /// <summary>The hint's price tag, tucked a little under the button it hangs from.</summary>
    public const float PRICE_TAG_WIDTH = 88f;
    public const float PRICE_TAG_HEIGHT = 28f;
    public const float PRICE_TAG_TUCK = 6f;
    public const float COINS_WIDTH = 150f;
    public const float LEVEL_LABEL_HEIGHT = 34f;

    public const float MARKER_SIZE = 56f;
    public const float MARKER_DISC = 42f;
    public const float MARKER_SYMBOL = 26f;
    public const float MARKER_SPACING = 10f;
    public const float MARKER_PADDING = 10f;

    public const float TOGGLE_WIDTH = 120f;
    public const float TOGGLE_HEIGHT = 52f;
    public const float TOGGLE_KNOB = 42f;
    /// <summary>Gap between the knob and the end of its track.</summary>
    public const float TOGGLE_INSET = 5f;
}
