using System.Numerics;
using System.Text;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Gardens;

/// <summary>
/// A garden code: one line of URL-safe text that holds a whole board (floor, hoses where they start, slots, par and
/// name), the other spelling of the board record that a level file spells out. It reads "GH1-", one character for
/// the length of the board's digits (so a code cut short says so), the board as one number in base 64, and two
/// check characters (a CRC-12 over all before them, so a mistyped letter is caught).
/// The board number packs every piece into as few digits as it can hold: each choice is a digit in the base of
/// the choices left at that point (a hose's next cell is one of the free neighbours of the last, a slot one of the
/// floor cells still without one), so what the board already fixes costs nothing. The recorded solution is not
/// kept; a code read back has none.
/// </summary>
public static class GardenCode
{
    public const int VERSION = 1;
    public const string HEAD = "GH1-";
    /// <summary>Longer text is refused before it is read: no garden within the limits comes near it.</summary>
    public const int MAX_CODE_LENGTH = 4096;
    public const string ALPHABET = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
    /// <summary>What the messages call a board read from a code.</summary>
    public const string SOURCE = "the garden code";

    /// <summary>The letters a name spends one digit on; any other character follows an escape digit as its code point.</summary>
    private const string NAME_LETTERS = " abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    private const int NAME_ESCAPE = 63;
    private const int CODE_POINTS = 0x110000;
    /// <summary>Hose counts, hose numbers and lengths are held a little past the solver's limits, so a code beyond them is told as such.</summary>
    private const int SMALL = 16;
    /// <summary>A hose has two ends, so at most two slots.</summary>
    private const int SLOTS_PER_HOSE = 2;
    private const int CHECK_LENGTH = 2;

    /// <summary>The code of a board; a board the loader or a code cannot hold is refused with its file name and the fault.</summary>
    public static string Encode(LevelFile level)
    {
        LevelFileParser.Validate(level);
        var digits = new Digits();
        Walk(digits, Source.Of(level), level.FileName);
        return Sealed(digits.ToText());
    }

    /// <summary>
    /// The board a code holds, checked by the loader's rules, framed from its floor, with no recorded solution and
    /// the name cleaned for a level file. Any fault is refused with one line saying what is wrong.
    /// </summary>
    public static LevelFile Decode(string code)
    {
        if (code.Length > MAX_CODE_LENGTH) throw Fault($"the text is longer than {MAX_CODE_LENGTH / 1024} KB; no garden code is that long");
        code = code.Trim();
        if (code.Length == 0) throw Fault("there is no code to read");
        if (HEAD.StartsWith(code, StringComparison.Ordinal)) throw Fault("the code is cut short");
        var dash = code.IndexOf('-');
        if (!code.StartsWith("GH", StringComparison.Ordinal) || dash < 3 || !code[2..dash].All(char.IsAsciiDigit))
            throw Fault($"this is not a garden code: a garden code starts with {HEAD}");
        if (code[2..dash] != VERSION.ToString(System.Globalization.CultureInfo.InvariantCulture))
            throw Fault($"the code is of version {code[2..dash]}, which this Greenhose cannot read (it reads {HEAD} codes)");
        var body = code[(dash + 1)..];
        foreach (var c in body)
            if (ALPHABET.IndexOf(c) < 0)
                throw Fault($"the code holds \"{LevelFileParser.Printable(c.ToString())}\", which is no letter of a garden code (those are A-Z, a-z, 0-9, - and _)");
        if (body.Length < 1 + CHECK_LENGTH) throw Fault("the code is cut short");
        var payload = body[1..^CHECK_LENGTH];
        var off = ((payload.Length - ALPHABET.IndexOf(body[0])) % 64 + 64) % 64;
        if (off >= 32) throw Fault($"the code is cut short: {Characters(64 - off)} missing");
        if (off > 0) throw Fault($"the code is too long: {Characters(off)} too many");
        if (CheckCharacters(code[..^CHECK_LENGTH]) != code[^CHECK_LENGTH..])
            throw Fault("the code is mistyped: its check letters do not match (look for a wrong or swapped letter)");

        var digits = new Digits(payload);
        var level = Walk(digits, null, SOURCE);
        if (!digits.AllRead) throw Fault("the code is damaged: it holds more than one garden");
        LevelFileParser.Validate(level);
        return level;
    }

    /// <summary>The same board with no name and no par: what two codes of one garden share, whatever it is called.</summary>
    public static string BoardKey(LevelFile level) => Encode(level.With(name: "").WithPar(null));

    /// <summary>
    /// The one walk over a board that both writes and reads a code: writing, every choice is taken from
    /// <paramref name="source"/>; reading, from the digits. The board it walked comes back.
    /// </summary>
    private static LevelFile Walk(Digits digits, Source? source, string fileName)
    {
        var width = digits.TakeNumber(source?.Width - 1) + 1;
        var height = digits.TakeNumber(source?.Height - 1) + 1;
        CheckSize(width, height);
        var hoseCount = digits.Take(SMALL, source?.Hoses.Count - 1) + 1;
        CheckHoseCount(hoseCount);
        var numbered = digits.Take(2, source == null ? null : source.Hoses.Select((h, i) => h.Id == i).All(same => same) ? 1 : 0) == 1;

        var taken = new bool[width * height];
        var hoses = new List<LevelFile.Hose>(hoseCount);
        for (var h = 0; h < hoseCount; h++)
        {
            var hose = source?.Hoses[h];
            var id = numbered ? h : digits.Take(SMALL, hose?.Id);
            var length = digits.Take(SMALL, hose?.Cells.Count - 2) + 2;
            CheckHoseLength(id, length);
            var cells = new List<GridCell>(length);
            var start = Choose(digits, taken, width, _ => true, hose?.Cells[0]);
            cells.Add(start ?? throw Fault("the code is damaged: its hoses do not fit in its garden"));
            taken[Index(start.Value, width)] = true;
            for (var i = 1; i < length; i++)
            {
                var next = Step(digits, taken, width, height, cells[^1], hose?.Cells[i])
                    ?? throw Fault($"the code is damaged: hose {id} runs into a dead end");
                cells.Add(next);
                taken[Index(next, width)] = true;
            }
            hoses.Add(new LevelFile.Hose(id, cells));
        }

        var floor = new HashSet<GridCell>(hoses.SelectMany(h => h.Cells));
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var cell = new GridCell(x, y);
                if (!taken[Index(cell, width)] && digits.Take(2, source == null ? null : source.Floor.Contains(cell) ? 1 : 0) == 1) floor.Add(cell);
            }

        var slotted = new bool[width * height];
        var pairs = digits.Take(2, source == null ? null : source.Slots.All(s => s.Count == SLOTS_PER_HOSE) ? 1 : 0) == 1;
        var slots = new List<LevelFile.Slot>();
        for (var h = 0; h < hoseCount; h++)
        {
            var own = source?.Slots[h];
            var count = pairs ? SLOTS_PER_HOSE : digits.Take(SLOTS_PER_HOSE + 1, own?.Count);
            for (var i = 0; i < count; i++)
            {
                var cell = Choose(digits, slotted, width, floor.Contains, own?[i]) ?? throw Fault("the code is damaged: it has more slots than floor");
                slotted[Index(cell, width)] = true;
                slots.Add(new LevelFile.Slot(hoses[h].Id, cell));
            }
        }

        var par = digits.TakeNumber(source == null ? null : source.Par ?? 0);
        var name = new StringBuilder();
        var runes = source?.Name.EnumerateRunes().ToArray();
        var nameLength = digits.TakeNumber(runes?.Length);
        if (nameLength > LevelText.MAX_NAME_LENGTH) throw Fault("the code is damaged: its name is too long");
        for (var i = 0; i < nameLength; i++)
        {
            var letter = runes == null ? (int?)null : runes[i].IsAscii ? NAME_LETTERS.IndexOf((char)runes[i].Value) : -1;
            var index = digits.Take(NAME_LETTERS.Length + 1, letter is -1 ? NAME_ESCAPE : letter);
            if (index < NAME_ESCAPE)
            {
                name.Append(NAME_LETTERS[index]);
                continue;
            }
            var point = digits.Take(CODE_POINTS, runes?[i].Value);
            name.Append(Rune.IsValid(point) ? new Rune(point).ToString() : throw Fault("the code is damaged: its name is no text"));
        }

        // Only a board read back is framed; writing, the walk's board is thrown away.
        var (cameraPos, cameraSize) = source == null ? LevelFraming.Frame(floor) : (Vec3.Zero, 0f);
        return new LevelFile
        {
            FileName = fileName,
            Name = LevelText.CleanName(name.ToString()),
            CameraPos = cameraPos,
            CameraSize = cameraSize,
            Floor = floor,
            Hoses = hoses,
            Slots = slots,
            Solution = [],
            Par = par > 0 ? par : null,
        };
    }

    /// <summary>One of the cells that are not <paramref name="taken"/> and pass <paramref name="allowed"/>, in reading order; none when there is none.</summary>
    private static GridCell? Choose(Digits digits, bool[] taken, int width, Func<GridCell, bool> allowed, GridCell? actual)
    {
        var free = new List<GridCell>();
        for (var i = 0; i < taken.Length; i++)
        {
            var cell = new GridCell(i % width, i / width);
            if (!taken[i] && allowed(cell)) free.Add(cell);
        }
        if (free.Count == 0) return null;
        return free[digits.Take(free.Count, actual is { } a ? free.IndexOf(a) : null)];
    }

    /// <summary>A hose's next cell: one of the free neighbours of its last, left, right, up, down.</summary>
    private static GridCell? Step(Digits digits, bool[] taken, int width, int height, GridCell from, GridCell? actual)
    {
        Span<GridCell> options = stackalloc GridCell[4];
        var count = 0;
        foreach (var (dx, dy) in (ReadOnlySpan<(int, int)>)[(-1, 0), (1, 0), (0, 1), (0, -1)])
        {
            var cell = new GridCell(from.X + dx, from.Y + dy);
            if (cell.X >= 0 && cell.Y >= 0 && cell.X < width && cell.Y < height && !taken[Index(cell, width)]) options[count++] = cell;
        }
        if (count == 0) return null;
        var chosen = actual is { } a ? options[..count].IndexOf(a) : (int?)null;
        return options[digits.Take(count, chosen)];
    }

    private static int Index(GridCell cell, int width) => cell.Y * width + cell.X;

    /// <summary>No board of the solver's most floor cells spans more than that many cells either way.</summary>
    private static void CheckSize(int width, int height)
    {
        if (width > PuzzleBoard.MAX_CELLS || height > PuzzleBoard.MAX_CELLS)
            throw Fault($"the garden spans {width}x{height} cells; a garden of at most {PuzzleBoard.MAX_CELLS} floor cells spans no more than {PuzzleBoard.MAX_CELLS} either way");
    }

    private static void CheckHoseCount(int count)
    {
        if (count > PuzzleBoard.MAX_HOSES) throw Fault($"the garden has {count} hoses; the most a garden may have is {PuzzleBoard.MAX_HOSES}");
    }

    private static void CheckHoseLength(int id, int length)
    {
        if (length > PuzzleBoard.MAX_HOSE_LENGTH) throw Fault($"hose {id} has {length} cells; the longest a hose may be is {PuzzleBoard.MAX_HOSE_LENGTH}");
    }

    private static string Characters(int count) => count == 1 ? "1 character" : $"{count} characters";

    private static ContentException Fault(string what) => new(what);

    /// <summary>A code of these board digits: the head, their length and the check letters round them.</summary>
    internal static string Sealed(string payload)
    {
        var text = HEAD + ALPHABET[payload.Length % 64] + payload;
        return text + CheckCharacters(text);
    }

    /// <summary>Two letters of a CRC-12 over the text: every changed letter is caught, and nearly every other slip.</summary>
    private static string CheckCharacters(string text)
    {
        var crc = 0;
        foreach (var c in text)
        {
            crc ^= (c & 0xFF) << 4;
            for (var bit = 0; bit < 8; bit++) crc = ((crc & 0x800) != 0 ? (crc << 1) ^ 0x80F : crc << 1) & 0xFFF;
        }
        return new string([ALPHABET[crc >> 6], ALPHABET[crc & 63]]);
    }

    /// <summary>
    /// The board as the walk takes it: from the origin, hoses in their order, each hose's slots in theirs. A board
    /// reaching below the origin is moved up to it; a hose cannot have more than two slots.
    /// </summary>
    private sealed record Source(int Width, int Height, IReadOnlySet<GridCell> Floor, IReadOnlyList<LevelFile.Hose> Hoses,
        IReadOnlyList<IReadOnlyList<GridCell>> Slots, int? Par, string Name)
    {
        public static Source Of(LevelFile level)
        {
            var (dx, dy) = (Math.Min(0, level.Floor.Min(c => c.X)), Math.Min(0, level.Floor.Min(c => c.Y)));
            GridCell Moved(GridCell c) => new(c.X - dx, c.Y - dy);
            var floor = level.Floor.Select(Moved).ToHashSet();
            var (width, height) = (floor.Max(c => c.X) + 1, floor.Max(c => c.Y) + 1);
            CheckSize(width, height);
            CheckHoseCount(level.Hoses.Count);
            var hoses = level.Hoses.Select(h => new LevelFile.Hose(h.Id, h.Cells.Select(Moved).ToArray())).ToArray();
            foreach (var hose in hoses)
            {
                CheckHoseLength(hose.Id, hose.Cells.Count);
                if (hose.Id >= SMALL) throw new ContentException($"{level.FileName}: hose number {hose.Id} is more than a garden code holds (up to {SMALL - 1})");
            }
            var slots = hoses.Select(h => (IReadOnlyList<GridCell>)level.Slots.Where(s => s.Id == h.Id).Select(s => Moved(s.Cell)).ToArray()).ToArray();
            for (var h = 0; h < hoses.Length; h++)
                if (slots[h].Count > SLOTS_PER_HOSE)
                    throw new ContentException($"{level.FileName}: hose {hoses[h].Id} has {slots[h].Count} slots; a hose has only two ends to cover them");
            var par = level.Par > 0 ? level.Par : null;
            return new Source(width, height, floor, hoses, slots, par, LevelText.CleanName(level.Name));
        }
    }

    /// <summary>
    /// The board's choices as one number: each choice a digit in its own base, the first the lowest. Writing
    /// gathers them; reading takes them off a number in the same order.
    /// </summary>
    private sealed class Digits
    {
        private readonly List<(int Value, int Base)>? _written;
        private BigInteger _rest;

        public Digits() => _written = [];

        public Digits(string text)
        {
            foreach (var c in text) _rest = _rest * 64 + ALPHABET.IndexOf(c);
        }

        public bool AllRead => _rest.IsZero;

        /// <summary>A digit below <paramref name="radix"/>: <paramref name="value"/> when writing, the number's next when reading.</summary>
        public int Take(int radix, int? value)
        {
            if (radix <= 1) return 0;
            if (_written != null)
            {
                var v = value ?? throw new InvalidOperationException("a code is written from a board");
                if (v < 0 || v >= radix) throw new InvalidOperationException($"a code digit {v} is beyond its base {radix}");
                _written.Add((v, radix));
                return v;
            }
            var digit = (int)(_rest % radix);
            _rest /= radix;
            return digit;
        }

        /// <summary>A count of any size, four bits to a digit with a flag for more, so a small one costs five bits.</summary>
        public int TakeNumber(int? value)
        {
            var (result, shift) = (0, 0);
            while (true)
            {
                var rest = value >> shift;
                var digit = Take(32, rest == null ? null : (rest.Value & 15) | (rest.Value > 15 ? 16 : 0));
                result |= (digit & 15) << shift;
                shift += 4;
                if (digit < 16) return result;
                if (shift > 24) throw Fault("the code is damaged: it holds a number no garden has");
            }
        }

        /// <summary>The number written, in base-64 letters, highest first.</summary>
        public string ToText()
        {
            var number = BigInteger.Zero;
            for (var i = _written!.Count - 1; i >= 0; i--) number = number * _written[i].Base + _written[i].Value;
            var letters = new StringBuilder();
            while (!number.IsZero)
            {
                letters.Insert(0, ALPHABET[(int)(number % 64)]);
                number /= 64;
            }
            return letters.ToString();
        }
    }
}
