using Greenhose.Flow;
using Greenhose.UI;

namespace Greenhose.Levels;

/// <summary>
/// Where the camera looks for a board whose file gives no framing: from as close as the window allows, with the
/// floor below the top bar, the fenced bed round it above the slot markers, the whole crate beyond the far bed inside
/// the window, the bed whole across a 16:9 window and at least its inner half across a 4:3 one. The height the board
/// fills does not depend on the window's width, so a wider window only shows more of the garden round it; only a
/// window narrow enough to bring the top bar's buttons over the floor or the crate lowers them below the buttons.
/// Every row takes more room at a larger text size.
/// </summary>
public static class LevelFraming
{
    public const float WIDE_ASPECT = 16f / 9f;
    public const float NARROW_ASPECT = 4f / 3f;

    /// <summary>Layout units from the window's top to the bar's shadow, and from its foot to the slot markers' top with a gap over the near fence.</summary>
    private const float BarRoom = GuiStyle.MARGIN + GuiStyle.BAR_HEIGHT + GuiStyle.SHADOW_DROP;
    private const float MarkersRoom = GuiStyle.MARGIN + GuiStyle.MARKER_SIZE + 2f * GuiStyle.MARKER_PADDING + Gap;
    /// <summary>The top bar's round buttons at the window's right, with the hint's price tag hanging below them: the floor and the crate keep out of their corner.</summary>
    private const float ButtonsWidth = GuiStyle.MARGIN + 4f * GuiStyle.ICON_BUTTON_WIDTH + 3f * GuiStyle.BAR_SPACING
        + (GuiStyle.PRICE_TAG_WIDTH - GuiStyle.ICON_BUTTON_WIDTH) / 2f + Gap;
    private const float ButtonsDepth = GuiStyle.MARGIN + GuiStyle.BAR_HEIGHT + GuiStyle.PRICE_TAG_HEIGHT - GuiStyle.PRICE_TAG_TUCK + Gap;
    /// <summary>Layout units kept between the slot markers and the near fence, and round the buttons' corner.</summary>
    private const float Gap = 6f;
    private const float Edge = 0.985f;
    private const float NearestDepth = 1f;

    private const float FenceHeight = 0.35f;
    private const float CrateHalfWidth = PieceTemplates.CRATE_WIDTH / 2f, CrateHalfDepth = PieceTemplates.CRATE_DEPTH / 2f, CrateHeight = PieceTemplates.CRATE_HEIGHT;
    /// <summary>How high the harvest stands in the crate: the tallest plant's top above its bottom.</summary>
    private const float HarvestTop = 0.7f;

    /// <summary>
    /// The point the camera frames and how much farther than the scene's camera it stands, with room for the top bar
    /// and the slot markers drawn <paramref name="textScale"/> times the game's own size, and with the floor and the
    /// crate out of the top bar's buttons in a window of <paramref name="aspect"/> (width over height; endless for none).
    /// </summary>
    public static (Vec3 CameraPos, float CameraSize) Frame(IReadOnlySet<GridCell> floor, float textScale = 1f, float aspect = float.PositiveInfinity)
    {
        if (floor.Count == 0) return (Vec3.Zero, 0f);
        var board = new Board(floor);
        var view = new View(textScale, aspect);
        var (target, distance) = Closest(view, board);
        return (target, distance - GameScene.DefaultCameraPosition.Length());
    }

    /// <summary>
    /// A board's framing moved as far as the interface at <paramref name="textScale"/> in a window of
    /// <paramref name="aspect"/> moves the framing of its floor, so a board framed by its file keeps its designer's
    /// look where the rows leave it room and still clears them where they do not.
    /// </summary>
    public static (Vec3 CameraPos, float CameraSize) ForInterface(IReadOnlySet<GridCell> floor, Vec3 cameraPos, float cameraSize, float textScale, float aspect)
    {
        if (floor.Count == 0) return (cameraPos, cameraSize);
        var (ownPos, ownSize) = Frame(floor);
        var (scaledPos, scaledSize) = Frame(floor, textScale, aspect);
        return (cameraPos + scaledPos - ownPos, cameraSize + scaledSize - ownSize);
    }

    /// <summary>
    /// How much farther than <paramref name="cameraSize"/> the camera framing <paramref name="cameraPos"/> must stand
    /// for the floor and its fenced bed to fit across a window of <paramref name="aspect"/> (width over height) and
    /// the floor to fill at most <paramref name="mostFill"/> of its height, and for the floor and the crate to keep out
    /// of the top bar's buttons drawn <paramref name="textScale"/> times the game's own size: 0 when they already do.
    /// </summary>
    public static float PullBack(IReadOnlySet<GridCell> floor, Vec3 cameraPos, float cameraSize, float aspect, float mostFill = 1f, float textScale = 1f)
    {
        if (floor.Count == 0) return 0f;
        var board = new Board(floor);
        var view = new View(textScale, aspect);
        var from = GameScene.DefaultCameraPosition.Length() + cameraSize;
        bool Fits(float distance) => view.Across(board.Wide, cameraPos, distance) <= Edge * aspect && view.Fill(board, cameraPos, distance) <= mostFill
            && board.UnderButtons.All(piece => view.ClearOfButtons(piece, cameraPos, distance));
        if (Fits(from)) return 0f;
        float near = from, far = from * 8f;
        for (var i = 0; i < 16; i++)
        {
            var middle = (near + far) / 2f;
            if (Fits(middle)) far = middle;
            else near = middle;
        }
        return far - from;
    }

    /// <summary>Everything grows as the camera comes closer: the closest stand from which the board still fits.</summary>
    private static (Vec3 Target, float Distance) Closest(View view, Board board)
    {
        float near = 2f, far = 80f;
        // A sixteenth halving leaves the stand within a millimetre or so.
        for (var i = 0; i < 16; i++)
        {
            var middle = (near + far) / 2f;
            if (view.Place(board, middle) is not null) far = middle;
            else near = middle;
        }
        // A floor too big for any stand (none of the game's) is looked at from its middle, as far back as is tried.
        return (view.Place(board, far) ?? board.Middle, far);
    }

    /// <summary>The points that must be seen, as boxes' corners.</summary>
    private sealed class Board
    {
        public readonly Vec3[] Floor;
        /// <summary>Up the screen: the near bed's inner half and the far bed with its fence.</summary>
        public readonly Vec3[] Tall;
        /// <summary>The whole crate with the harvest standing in it, its back the highest on the screen.</summary>
        public readonly Vec3[] Crate;
        /// <summary>The floor with the fenced bed round it, which the slot markers below must not cover.</summary>
        public readonly Vec3[] Bed;
        /// <summary>Across a 16:9 window: the bed and its fence.</summary>
        public readonly Vec3[] Wide;
        /// <summary>Across a 4:3 window: the floor and the inner half of the bed.</summary>
        public readonly Vec3[] Narrow;
        /// <summary>
        /// What must keep out of the top bar's buttons: the crate, and the floor's right edge piece by piece, as it
        /// slants and a box round the whole of it would keep the floor needlessly far from them.
        /// </summary>
        public readonly Vec3[][] UnderButtons;
        public readonly float CentreX;
        /// <summary>The middles of the floor's far and near edges, and of the floor.</summary>
        public readonly Vec3 FarEdge, NearEdge, Middle;

        public Board(IReadOnlySet<GridCell> floor)
        {
            var (minX, maxX) = (floor.Min(c => c.X) - 0.5f, floor.Max(c => c.X) + 0.5f);
            var (minZ, maxZ) = (floor.Min(c => c.Y) - 0.5f, floor.Max(c => c.Y) + 0.5f);
            CentreX = (minX + maxX) / 2f;
            (FarEdge, NearEdge, Middle) = (new Vec3(CentreX, 0f, maxZ), new Vec3(CentreX, 0f, minZ), new Vec3(CentreX, 0f, (minZ + maxZ) / 2f));
            Floor = Corners(minX, maxX, minZ, maxZ, 0f, 0f);
            // The crate stands one unit right of the middle and two units beyond the far bed's cells.
            var crate = new Vec3(CentreX + 1f, 0f, maxZ + 2.5f);
            Tall = Corners(minX - 0.5f, maxX + 0.5f, minZ - 0.5f, maxZ + 1f, 0f, FenceHeight);
            Crate = Corners(crate.X - CrateHalfWidth, crate.X + CrateHalfWidth, crate.Z - CrateHalfDepth, crate.Z + CrateHalfDepth, 0f, MathF.Max(CrateHeight, HarvestTop));
            Wide = Corners(minX - 1f, maxX + 1f, minZ - 1f, maxZ + 1f, 0f, FenceHeight);
            Bed = Wide;
            Narrow = Corners(minX - 0.5f, maxX + 0.5f, minZ - 0.5f, maxZ + 0.5f, 0f, 0f);
            UnderButtons = [Crate, .. Enumerable.Range(0, EdgePieces)
                .Select(i => new[] { new Vec3(maxX, 0f, maxZ - (maxZ - minZ) * i / EdgePieces), new Vec3(maxX, 0f, maxZ - (maxZ - minZ) * (i + 1) / EdgePieces) })];
        }

        private const int EdgePieces = 16;

        private static Vec3[] Corners(float minX, float maxX, float minZ, float maxZ, float low, float high) =>
        [
            new(minX, low, minZ), new(maxX, low, minZ), new(minX, low, maxZ), new(maxX, low, maxZ),
            new(minX, high, minZ), new(maxX, high, minZ), new(minX, high, maxZ), new(maxX, high, maxZ),
        ];
    }

    /// <summary>The scene's camera: its direction, its field of view, and what it sees from a target and a distance.</summary>
    private sealed class View
    {
        private readonly Vec3 _back = Vec3.Normalize(GameScene.DefaultCameraPosition);
        private readonly Vec3 _forward;
        private readonly Vec3 _up;
        private readonly Vec3 _right;
        private readonly float _tan = MathF.Tan(GameScene.CAMERA_FIELD_OF_VIEW * MathF.PI / 360f);
        // Screen heights as the view's vertical coordinate, from −1 at the bottom to +1 at the top.
        private readonly float _barBottom, _markersTop;
        // The buttons' corner in the same unit, measured from the window's right and top.
        private readonly float _buttonsWidth, _buttonsDepth, _aspect;

        /// <param name="aspect">The window's width over its height, for where the top bar's buttons stand; endless for no buttons to keep clear of.</param>
        public View(float textScale, float aspect = float.PositiveInfinity)
        {
            _aspect = aspect;
            _barBottom = 1f - 2f * BarRoom * textScale / GuiStyle.REFERENCE_HEIGHT;
            _markersTop = -1f + 2f * MarkersRoom * textScale / GuiStyle.REFERENCE_HEIGHT;
            (_buttonsWidth, _buttonsDepth) = (2f * ButtonsWidth * textScale / GuiStyle.REFERENCE_HEIGHT, 2f * ButtonsDepth * textScale / GuiStyle.REFERENCE_HEIGHT);
            _forward = -_back;
            _right = Vec3.Normalize(Vec3.Cross(Vec3.UnitY, _forward));
            _up = Vec3.Cross(_forward, _right);
        }

        /// <summary>
        /// The target for a camera <paramref name="distance"/> away that puts the board and the crate in view; or none.
        /// </summary>
        public Vec3? Place(Board board, float distance)
        {
            // Moving the target away (+z) moves every point down the screen: each limit on a point bounds the target.
            var from = float.NegativeInfinity;
            var to = float.PositiveInfinity;
            foreach (var p in board.Floor) from = MathF.Max(from, TargetPutting(p, _barBottom, board, distance));
            foreach (var p in board.Bed) to = MathF.Min(to, TargetPutting(p, _markersTop, board, distance));
            foreach (var p in board.Tall)
            {
                from = MathF.Max(from, TargetPutting(p, Edge, board, distance));
                to = MathF.Min(to, TargetPutting(p, -Edge, board, distance));
            }
            foreach (var p in board.Crate) from = MathF.Max(from, TargetPutting(p, Edge, board, distance));
            foreach (var points in (ReadOnlySpan<Vec3[]>)[board.Floor, board.Tall, board.Crate, board.Wide])
                foreach (var p in points) to = MathF.Min(to, TargetKeepingInFront(p, board, distance));
            if (from > to) return null;
            var target = new Vec3(board.CentreX, 0f, Centred(board, distance, from, to));
            // What lies under the top bar's buttons goes below them; a second look sees whether that moved another piece under.
            for (var look = 0; look < 2; look++)
            {
                var below = from;
                foreach (var piece in board.UnderButtons)
                    if (!ClearOfButtons(piece, target, distance))
                        foreach (var p in piece) below = MathF.Max(below, TargetPutting(p, 1f - _buttonsDepth, board, distance));
                if (below == from) break;
                from = below;
                if (from > to) return null;
                target = new Vec3(board.CentreX, 0f, Centred(board, distance, from, to));
            }
            return Across(board.Wide, target, distance) <= Edge * WIDE_ASPECT && Across(board.Narrow, target, distance) <= Edge * NARROW_ASPECT
                ? target
                : null;
        }

        /// <summary>The share of the screen's height the floor fills.</summary>
        public float Fill(Board board, Vec3 target, float distance) =>
            (Top(board.Floor, board, distance, target.Z) - Bottom(board.Floor, board, distance, target.Z)) / 2f;

        /// <summary>The target z in [<paramref name="from"/>, <paramref name="to"/>] nearest to the one that sets the floor in the middle of the room the interface leaves.</summary>
        private float Centred(Board board, float distance, float from, float to)
        {
            // Across the screen's width a floor edge stands at one height, so its middle stands for it.
            float Middle(float z) => Height(board.FarEdge, board, distance, z) + Height(board.NearEdge, board, distance, z) - (_barBottom + _markersTop);
            if (Middle(from) <= 0f) return from;
            if (Middle(to) >= 0f) return to;
            for (var i = 0; i < 20; i++)
            {
                var m = (from + to) / 2f;
                if (Middle(m) > 0f) from = m;
                else to = m;
            }
            return (from + to) / 2f;
        }

        /// <summary>The target z that puts <paramref name="point"/> at screen height <paramref name="height"/> (smaller targets put it higher).</summary>
        private float TargetPutting(Vec3 point, float height, Board board, float distance)
        {
            var u = point - new Vec3(board.CentreX, 0f, 0f) - _back * distance;
            var slope = height * _tan;
            return (slope * Vec3.Dot(u, _forward) - Vec3.Dot(u, _up)) / (slope * _forward.Z - _up.Z);
        }

        /// <summary>The greatest target z for which <paramref name="point"/> stays in front of the camera.</summary>
        private float TargetKeepingInFront(Vec3 point, Board board, float distance)
        {
            var u = point - new Vec3(board.CentreX, 0f, 0f) - _back * distance;
            return (Vec3.Dot(u, _forward) - NearestDepth) / _forward.Z;
        }

        private float Height(Vec3 point, Board board, float distance, float z) => Screen(point, new Vec3(board.CentreX, 0f, z), distance)?.Y ?? 0f;

        /// <summary>The highest of the points on the screen; above everything when one lies behind the camera.</summary>
        private float Top(Vec3[] points, Board board, float distance, float z)
        {
            var top = float.NegativeInfinity;
            foreach (var p in points) top = MathF.Max(top, Screen(p, new Vec3(board.CentreX, 0f, z), distance)?.Y ?? float.PositiveInfinity);
            return top;
        }

        /// <summary>The lowest of the points on the screen; below everything when one lies behind the camera.</summary>
        private float Bottom(Vec3[] points, Board board, float distance, float z)
        {
            var bottom = float.PositiveInfinity;
            foreach (var p in points) bottom = MathF.Min(bottom, Screen(p, new Vec3(board.CentreX, 0f, z), distance)?.Y ?? float.NegativeInfinity);
            return bottom;
        }

        /// <summary>Whether the box round the points keeps out of the top bar's buttons: left of them or below them.</summary>
        public bool ClearOfButtons(Vec3[] points, Vec3 target, float distance)
        {
            var (right, top) = (float.NegativeInfinity, float.NegativeInfinity);
            foreach (var p in points)
            {
                var (x, y) = Screen(p, target, distance) ?? (float.PositiveInfinity, float.PositiveInfinity);
                (right, top) = (MathF.Max(right, x), MathF.Max(top, y));
            }
            return right <= _aspect - _buttonsWidth || top <= 1f - _buttonsDepth;
        }

        /// <summary>How far the points reach sideways from the middle of the screen, in units of half its height.</summary>
        public float Across(Vec3[] points, Vec3 target, float distance)
        {
            var most = 0f;
            foreach (var p in points) most = MathF.Max(most, Screen(p, target, distance) is { } seen ? MathF.Abs(seen.X) : float.PositiveInfinity);
            return most;
        }

        /// <summary>
        /// A world point in the view: y from −1 to 1 over the height, x in the same unit (so ±aspect spans the
        /// width); none when it is not in front of the camera.
        /// </summary>
        private (float X, float Y)? Screen(Vec3 point, Vec3 target, float distance)
        {
            var v = point - (target + _back * distance);
            var depth = Vec3.Dot(v, _forward);
            if (depth < NearestDepth) return null;
            return (Vec3.Dot(v, _right) / (depth * _tan), Vec3.Dot(v, _up) / (depth * _tan));
        }
    }
}
