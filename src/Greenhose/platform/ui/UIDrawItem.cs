namespace Greenhose.Platform;

/// <summary>
/// One graphic to draw this frame, in drawing order: its rectangle in pixels, its final colour (own colour ×
/// button tint, alpha × the view groups' alpha) and the canvas scale (pixels per layout unit, for font sizes and
/// corner radii). <see cref="HitTarget"/> tells whether the pointer can hit it.
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, ScreenRect Rect, Color Color, float Scale, bool HitTarget);
