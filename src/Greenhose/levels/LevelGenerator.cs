using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Util;

namespace Greenhose.Levels;

/// <summary>
/// The strip level generator: lays each strip as a self-avoiding walk from the origin outwards, preferring cells
/// near the origin, and builds a solved board from the strips (a slot under each end, a hose along each strip), or
/// lays a fresh random set of hoses on the board in the scene. A content tool: the level flow never calls it.
/// </summary>
public sealed class LevelGenerator : SingletonBehaviour<LevelGenerator>
{
    private static readonly GridCell[] Directions = [new(-1, 0), new(1, 0), new(0, 1), new(0, -1)];

    private List<GridCell> _allTakenPositions = [];
    private List<List<GridCell>> _allStripsPositions = [];
    /// <summary>One requested strip length per strip, for <see cref="DEBUG_GenerateLevel"/>.</summary>
    public List<int> DEBUG_LevelParameters = [];

    /// <summary>A board from the debug lengths, which are shuffled in place first.</summary>
    public LevelManager DEBUG_GenerateLevel()
    {
        DEBUG_LevelParameters.Shuffle();
        return GenerateLevel(new LevelParameters { StripsOnLevel = DEBUG_LevelParameters.Count, StripLengths = [.. DEBUG_LevelParameters] });
    }

    public LevelManager GenerateLevel(int levelIndex) => DEBUG_GenerateLevel();

    /// <summary>A new, solved board: a slot on each strip's first and last cell, a hose along each strip.</summary>
    public LevelManager GenerateLevel(LevelParameters parameters)
    {
        RandomizePositions(parameters, false);
        var assets = AssetsConfiguration.instance;
        var template = assets.GeneratedLevelManagerPrefab;
        var board = Scene.Instantiate(template, template.Transform.Position, Rotation.Identity);
        for (var a = 0; a < _allStripsPositions.Count; a++)
        {
            var strip = _allStripsPositions[a];
            foreach (var cell in new[] { strip[0], strip[^1] })
                Scene.Instantiate(assets.SlotPrefab, GetWorldPosition(cell.X, cell.Y), Rotation.Identity, board.Transform).GetComponent<Slot>()!.SetId(a);
        }
        AddHoses(board, parameters.StripsOnLevel);
        LevelTemplateBuilder.LayFloor(board, _allTakenPositions);
        return board.GetComponent<LevelManager>()!;
    }

    /// <summary>A fresh random set of hoses on the first board in the scene; its slots and hoses stay as they are.</summary>
    public void ShuffleLevel(LevelParameters parameters)
    {
        var board = Scene.FindObjectOfType<LevelManager>()!;
        RandomizePositions(parameters, true);
        AddHoses(board.GameObject, parameters.StripsOnLevel);
    }

    /// <summary>
    /// The strips a generation lays, cell by cell from each strip's first, without building anything: for boards made
    /// while a game runs (the daily garden) and by the level tool. <paramref name="randomize"/> as for
    /// <see cref="ShuffleLevel"/>.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<GridCell>> LayStrips(LevelParameters parameters, bool randomize)
    {
        RandomizePositions(parameters, randomize);
        return _allStripsPositions.Select(s => (IReadOnlyList<GridCell>)s.ToArray()).ToArray();
    }

    /// <summary>Hose j along strip j: the template's own segment on the first cell, a new segment on each further one.</summary>
    private void AddHoses(GameObject board, int count)
    {
        var assets = AssetsConfiguration.instance;
        var hoses = new PlayerController[count];
        for (var j = 0; j < count; j++)
        {
            hoses[j] = Scene.Instantiate(assets.PlayerControllerPrefab, board.Transform).GetComponent<PlayerController>()!;
            hoses[j].Id = j;
        }
        for (var j = 0; j < count && j < _allStripsPositions.Count; j++)
        {
            var strip = _allStripsPositions[j];
            var segments = new PlayerSegment[strip.Count];
            for (var k = 0; k < strip.Count; k++)
            {
                var position = GetWorldPosition(strip[k].X, strip[k].Y);
                if (k == 0)
                {
                    segments[0] = hoses[j].GetComponentsInChildren<PlayerSegment>()[0];
                    segments[0].Transform.Position = position;
                }
                else segments[k] = Scene.Instantiate(assets.PlayerSegmentPrefab, position, Rotation.Identity, hoses[j].Transform).GetComponent<PlayerSegment>()!;
            }
            hoses[j].Segments = segments;
        }
    }

    private void RandomizePositions(LevelParameters parameters, bool randomize)
    {
        _allTakenPositions = [];
        _allStripsPositions = [];
        if (parameters.StripsOnLevel <= 0) return;
        for (var i = 0; i < parameters.StripsOnLevel; i++)
        {
            var start = GetValidStartingPos();
            var strip = new List<GridCell> { start };
            _allTakenPositions.Add(start);
            do
            {
                var candidates = GetListOfValidNeighbours(strip[^1], true);
                if (candidates.Count == 0) break;
                var next = GetRandomRankedElement(candidates, randomize) with { Z = 0 };
                strip.Add(next);
                _allTakenPositions.Add(next);
            }
            while (strip.Count < parameters.StripLengths[i]);
            _allStripsPositions.Add(strip);
        }
    }

    /// <summary>The origin for the first strip; later strips start on a free cell beside a laid one that has room to go on.</summary>
    private GridCell GetValidStartingPos()
    {
        if (_allStripsPositions.Count == 0) return new GridCell(0, 0, 0);
        while (true)
        {
            var strip = _allStripsPositions[GameRandom.Range(0, _allStripsPositions.Count)];
            var cell = strip[GameRandom.Range(0, strip.Count)];
            var free = GetListOfValidNeighbours(cell, false);
            if (free.Count == 0) continue;
            var candidate = free[GameRandom.Range(0, free.Count)];
            if (GetListOfValidNeighbours(candidate, false).Count > 0) return candidate;
        }
    }

    /// <summary>The free cells left, right, up and down of a cell, in that order; ranked in z when asked.</summary>
    private List<GridCell> GetListOfValidNeighbours(GridCell lastPosition, bool rank)
    {
        var kept = new List<GridCell>(4);
        foreach (var direction in Directions)
        {
            var candidate = lastPosition with { X = lastPosition.X + direction.X, Y = lastPosition.Y + direction.Y };
            if (rank ? CheckIfFreeAndRank(lastPosition, ref candidate) : CheckIfFree(candidate)) kept.Add(candidate);
        }
        return kept;
    }

    /// <summary>
    /// Without randomness the highest rank, the last of equal ranks winning; with it, a choice weighted by rank.
    /// </summary>
    private static GridCell GetRandomRankedElement(List<GridCell> neighbours, bool randomize)
    {
        if (!randomize) return neighbours.OrderBy(n => n.Z).Last();
        var total = (float)neighbours.Sum(n => n.Z);
        var r = GameRandom.Range(0f, total);
        var sum = 0f;
        foreach (var neighbour in neighbours)
        {
            sum += neighbour.Z;
            if (sum >= r) return neighbour with { Z = 0 };
        }
        return neighbours[^1] with { Z = 0 };
    }

    /// <summary>False for a taken cell; else ranks it by its distance from the origin: 1 + 5 × max(10 − |(x, y, 1)|, 0), halves to even.</summary>
    private bool CheckIfFreeAndRank(GridCell actualPosition, ref GridCell neighbourPosition)
    {
        if (!CheckIfFree(neighbourPosition)) return false;
        var (x, y) = (neighbourPosition.X, neighbourPosition.Y);
        var m = MathF.Sqrt(x * x + y * y + 1);
        var bonus = (int)MathF.Round(5f * MathF.Max(10f - m, 0f), MidpointRounding.ToEven);
        neighbourPosition = neighbourPosition with { Z = 1 + bonus };
        return true;
    }

    private bool CheckIfFree(GridCell neighbourPosition) => !_allTakenPositions.Contains(neighbourPosition with { Z = 0 });

    public static Vec3 GetWorldPosition(int x, int y) => new(x, 0f, y);
}
