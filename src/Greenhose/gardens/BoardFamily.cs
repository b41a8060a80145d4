namespace Greenhose.Gardens;

/// <summary>The kinds of garden a board is laid as: each asks something different of the hoses.</summary>
public enum BoardFamily
{
    /// <summary>An open lawn, nearly a rectangle, with long hoses that must coil round each other.</summary>
    OpenLawn,
    /// <summary>One-cell corridors that loop, so a hose can go round the block to let another by.</summary>
    Corridors,
    /// <summary>Rooms joined by narrow gates, where only one hose passes at a time.</summary>
    Rooms,
    /// <summary>A lawn broken by ponds, with islands the hoses go round.</summary>
    Ponds,
    /// <summary>A compact bed grown by the strip generator, packed tight with short hoses.</summary>
    CrowdedBed,
    /// <summary>A big garden, 9×9 to 12×12, of lawns, rooms and ponds together.</summary>
    BigGarden,
}
