using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>One frame as the host handed it to <see cref="Scene.Frame"/>: exactly what a replay feeds back.</summary>
public sealed record RecordedFrame(float Duration, Touch[] Touches, KeyCode[] Keys, string Text)
{
    /// <summary>The scene's screen size in pixels for the frame: touches land, and widgets are laid out, by it.</summary>
    public Vector2 Screen { get; init; } = FrameCodec.DefaultScreen;

    /// <summary>Whether the game services had a player signed in as the frame began: what the game's
    /// leaderboard button does depends on it.</summary>
    public bool SignedIn { get; init; }

    /// <summary>The device's day of the year as the frame began (a session can pass midnight); 0 when not known.</summary>
    public int Day { get; init; }

    public bool HasInput => Touches.Length > 0 || Keys.Length > 0 || Text.Length > 0;
}

/// <summary>
/// One game, from the moment it is about to start to its summary: everything a replay needs to reach
/// the same score, whatever the session played before it. It carries the game's type and own seed, the
/// player's stored values, the clock and the physics as they stood at the start, and the frames from
/// there on. (Records before format 4 are a run of the scene from its build to the summary of its last
/// game: they start from the player's record as it was loaded and the device's day of the year, and
/// everything else follows from the seed and the frames.)
///
/// On the wire it is JSON with the frames packed in base64 (<see cref="FrameCodec"/>): a game is
/// thousands of frames, nearly all of the same length and without input, which pack to a few bytes.
/// </summary>
public sealed class PlayRecord
{
    /// <summary>2 added the screen's size, the services' sign-in and the day's changes (version 1 records
    /// are read as played at the scene's default size, signed out, on one day). 3 changed what taps and
    /// keys do: the leaderboard button opens the board screen signed out too (before, it did nothing
    /// until a sign-in) and the board screen has the all-time / this-week toggle among its buttons;
    /// Escape in play pauses, Escape or a tap on the pause goes on, and the window's losing the focus
    /// (the key <see cref="KeyCode.FocusLost"/>, new in 3) pauses; the menus drop taps that begin while
    /// their screens change (a burst of quick clicks stays with the screen it began on). A record of 2 or 1 replays by the
    /// rules it was made under (<see cref="SceneSetup.RecordVersion"/>).
    /// 4 made a record one game: it begins as its game is about to start, with that game's own seed, the
    /// clock's and the physics' time there, the player's stored values there and the player's id (and room
    /// for a ticket from the service); every game draws its random numbers from its own seed; and a tap on a
    /// ball throws it before the frame's physics, so the ball moves in the frame of the tap.
    /// 5 added four of the player's stored values to the profile (<see cref="ProfileLength"/>): reduced
    /// motion (the camera holds still on a miss, so a tap lands elsewhere), the practice speed (the hoop's
    /// pace), the menus' text size and the practice games played. A record of 4 or before replays with
    /// all four at their defaults, as it was played.</summary>
    public const int FormatVersion = 5;

    /// <summary>The first format whose profile holds the settings that change play.</summary>
    public const int SettingsInProfile = 5;

    /// <summary>The first format whose records are one game each (see <see cref="FormatVersion"/>).</summary>
    public const int GamesStandAlone = 4;

    /// <summary>The last format whose records could not hold <see cref="KeyCode.FocusLost"/>.</summary>
    const int BeforeFocusLost = 2;

    /// <summary>The record's own format, whose rules its replay plays by.</summary>
    public int Version { get; init; } = FormatVersion;

    /// <summary>The record's player fields, in the save's entry order (the first eighteen before format 5).</summary>
    public const int ProfileLength = 22;
    const int ProfileLengthBeforeSettings = 18;

    /// <summary>How many player fields a record of <paramref name="version"/> holds.</summary>
    public static int ProfileLengthOf(int version) => version >= SettingsInProfile ? ProfileLength : ProfileLengthBeforeSettings;

    public int Seed { get; init; }
    public GameType GameType { get; init; }
    /// <summary>How the run's scene was started; from format 4 only whether the menus answered themselves
    /// (<see cref="StartMode.AutoPlay"/>) matters, since the record begins at its game.</summary>
    public StartMode Start { get; init; } = StartMode.Menus;
    public int DayOfYear { get; init; } = 1;
    /// <summary>The player's fields, as long as the record's format holds (a fresh player's when not given).</summary>
    public int[] Profile
    {
        get => profile ?? DefaultProfile(Version);
        init => profile = value;
    }
    readonly int[]? profile;

    /// <summary>A game played at a practice speed: it goes to no board, so no service takes it.</summary>
    public bool Practice
    {
        get
        {
            if (Profile.Length != ProfileLength) return false;
            var r = new PlayerData();
            Restore(r, Profile);
            return r.Practising;
        }
    }

    IReadOnlyList<RecordedFrame>? frames;
    PackedFrames? packed;

    /// <summary>The frames, unpacked from <see cref="Packed"/> the first time they are read when the
    /// record was given them packed.</summary>
    public IReadOnlyList<RecordedFrame> Frames
    {
        get => frames ??= packed is { } p ? FrameCodec.Decode(p.Bytes, p.Count, DayOfYear) : [];
        init
        {
            frames = value;
            packed = null;
        }
    }

    /// <summary>The frames as the recorder packed them (<see cref="FrameCodec"/>, from <see cref="DayOfYear"/>):
    /// the record is written with these very bytes, so a game on its way to the service is packed once.
    /// Null for a record given its frames unpacked.</summary>
    public PackedFrames? Packed
    {
        get => packed;
        init
        {
            packed = value;
            frames = null;
        }
    }

    public int FrameCount => packed?.Count ?? Frames.Count;

    /// <summary>From format 4: the clock (game seconds and frames) and the time the physics had run up to
    /// as the game was about to start, after the frame that readied it; the record's frames follow.</summary>
    public double StartTime { get; init; }
    public int StartFrame { get; init; }
    public double PhysicsTime { get; init; }

    /// <summary>From format 4: the id of the player who played the game, when a service knew one.</summary>
    public string? Player { get; init; }

    /// <summary>From format 4: the service's ticket for this game, when it gave one.</summary>
    public string? Ticket { get; init; }

    /// <summary>True for a record of one game, begun at its start; false for a record of a run from the scene's build.</summary>
    public bool BeginsAtGameStart => Version >= GamesStandAlone;

    public static int[] DefaultProfile(int version = FormatVersion) => Snapshot(new PlayerData(), version);

    /// <summary>The player's fields as a record of <paramref name="version"/> holds them.</summary>
    public static int[] Snapshot(PlayerData r, int version = FormatVersion)
    {
        int[] all =
        [
            r.numGamesPlayed, r.highScoreClassic, r.highScoreTiltAHoop, r.highScoreZigZag, r.numPointsScored,
            r.vibrateOn, r.musicOn, r.soundFxOn, r.ballChoiceIndex, r.lastGameDayOfYear, r.batterySaverOn,
            r.numSwishes, r.boardChoiceIndex, r.backgroundChoiceIndex, r.bestSwishStreak, r.numBasketsMade,
            r.numShotsMissed, r.profileHintShown,
            r.reduceMotionOn, r.practiceSpeedPercent, r.menuTextSizePercent, r.numPracticeGames,
        ];
        return version >= SettingsInProfile ? all : all[..ProfileLengthBeforeSettings];
    }

    /// <summary>Puts a profile of either length back; one from before format 5 leaves the settings it
    /// could not hold at their defaults, as the game it came from was played.</summary>
    public static void Restore(PlayerData r, ReadOnlySpan<int> p)
    {
        if (p.Length != ProfileLength && p.Length != ProfileLengthBeforeSettings)
            throw new ArgumentException($"a profile has {ProfileLength} fields ({ProfileLengthBeforeSettings} before format {SettingsInProfile})", nameof(p));
        r.numGamesPlayed = p[0]; r.highScoreClassic = p[1]; r.highScoreTiltAHoop = p[2]; r.highScoreZigZag = p[3];
        r.numPointsScored = p[4]; r.vibrateOn = p[5]; r.musicOn = p[6]; r.soundFxOn = p[7]; r.ballChoiceIndex = p[8];
        r.lastGameDayOfYear = p[9]; r.batterySaverOn = p[10]; r.numSwishes = p[11]; r.boardChoiceIndex = p[12];
        r.backgroundChoiceIndex = p[13]; r.bestSwishStreak = p[14]; r.numBasketsMade = p[15]; r.numShotsMissed = p[16];
        r.profileHintShown = p[17];
        var fresh = p.Length == ProfileLength ? p[ProfileLengthBeforeSettings..] : Snapshot(new PlayerData())[ProfileLengthBeforeSettings..];
        r.reduceMotionOn = fresh[0]; r.practiceSpeedPercent = fresh[1]; r.menuTextSizePercent = fresh[2]; r.numPracticeGames = fresh[3];
    }

    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", Version);
        w.WriteNumber("seed", Seed);
        w.WriteNumber("gameType", (int)GameType);
        w.WriteString("start", StartName(Start));
        if (BeginsAtGameStart)
        {
            w.WriteNumber("startTime", StartTime);
            w.WriteNumber("startFrame", StartFrame);
            w.WriteNumber("physicsTime", PhysicsTime);
            if (Player != null) w.WriteString("player", Player);
            if (Ticket != null) w.WriteString("ticket", Ticket);
        }
        w.WriteNumber("dayOfYear", DayOfYear);
        w.WriteStartArray("profile");
        foreach (int v in Profile) w.WriteNumberValue(v);
        w.WriteEndArray();
        w.WriteNumber("frameCount", FrameCount);
        w.WriteBase64String("frames", packed?.Bytes ?? FrameCodec.Encode(Frames, DayOfYear));
        w.WriteEndObject();
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer)) WriteJson(w);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static PlayRecord FromJson(string json, int maxFrames = int.MaxValue)
    {
        using var doc = JsonDocument.Parse(json);
        return FromJson(doc.RootElement, maxFrames);
    }

    /// <summary>Reads a record from outside; anything it cannot trust is a <see cref="FormatException"/>
    /// with a short reason fit to show the sender.</summary>
    public static PlayRecord FromJson(JsonElement e, int maxFrames = int.MaxValue)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("the record is not an object");
        int version = Int(e, "version");
        if (version is < 1 or > FormatVersion) throw new RecordVersionException(version);
        int type = Int(e, "gameType");
        if (type is < 0 or > 2) throw new FormatException("the record's game type is unknown");
        var start = Str(e, "start") switch
        {
            "menus" => StartMode.Menus,
            "direct" => StartMode.DirectPlay,
            "auto" => StartMode.AutoPlay,
            _ => throw new FormatException("the record's start is unknown"),
        };
        double startTime = 0, physicsTime = 0;
        int startFrame = 0;
        string? player = null, ticket = null;
        if (version >= GamesStandAlone)
        {
            startTime = Double(e, "startTime");
            physicsTime = Double(e, "physicsTime");
            startFrame = Int(e, "startFrame");
            // the physics is never a second behind the clock, and at most a step's rounding ahead of it
            if (startTime < 0 || startTime > MostStartTime || startFrame < 0
                || !(physicsTime <= startTime + PhysicsWorld2D.MostAheadOfClock) || !(physicsTime > startTime - 1))
                throw new FormatException("the record's start time is out of range");
            player = OptionalStr(e, "player", MostIdLength);
            ticket = OptionalStr(e, "ticket", MostTicketLength);
        }
        int day = Int(e, "dayOfYear");
        if (day is < 1 or > 366) throw new FormatException("the record's day of the year is out of range");
        int profileLength = ProfileLengthOf(version);
        if (!e.TryGetProperty("profile", out var p) || p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != profileLength)
            throw new FormatException($"the record's profile is not {profileLength} numbers");
        var profile = new int[profileLength];
        int i = 0;
        foreach (var v in p.EnumerateArray())
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out profile[i++])) throw new FormatException("the record's profile is not whole numbers");
        }
        int count = Int(e, "frameCount");
        if (count < 1) throw new FormatException("the record has no frames");
        if (count > maxFrames) throw new FormatException($"the record is longer than {maxFrames} frames");
        if (!e.TryGetProperty("frames", out var f) || f.ValueKind != JsonValueKind.String || !f.TryGetBytesFromBase64(out var packed))
            throw new FormatException("the record's frames are not base64");
        var frames = FrameCodec.Decode(packed, count, day);
        if (version <= BeforeFocusLost && frames.Exists(fr => Array.IndexOf(fr.Keys, KeyCode.FocusLost) >= 0))
            throw new FormatException($"the record's frames are damaged: a key is unknown in version {version}");
        return new PlayRecord
        {
            Version = version,
            Seed = Int(e, "seed"),
            GameType = (GameType)type,
            Start = start,
            DayOfYear = day,
            Profile = profile,
            Frames = frames,
            StartTime = startTime,
            StartFrame = startFrame,
            PhysicsTime = physicsTime,
            Player = player,
            Ticket = ticket,
        };
    }

    /// <summary>A year of play: a later start is a damaged record.</summary>
    const double MostStartTime = 366 * 24 * 3600.0;
    const int MostIdLength = 64, MostTicketLength = 4096;

    static double Double(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d)
            ? d : throw new FormatException($"the record's {name} is missing or not a number");

    static string? OptionalStr(JsonElement e, string name, int most)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"the record's {name} is not text");
        string s = v.GetString()!;
        return s.Length <= most ? s : throw new FormatException($"the record's {name} is longer than {most} characters");
    }

    static string StartName(StartMode s) => s switch { StartMode.DirectPlay => "direct", StartMode.AutoPlay => "auto", _ => "menus" };

    static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)
            ? n : throw new FormatException($"the record's {name} is missing or not a whole number");

    static string Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()! : throw new FormatException($"the record's {name} is missing or not text");
}

/// <summary>Frames packed by <see cref="FrameCodec"/>: the bytes and how many frames they hold. The bytes are
/// the record's own; nobody writes to them.</summary>
public sealed record PackedFrames(byte[] Bytes, int Count);

/// <summary>A record of a version this build does not read: one it never knew of, or one from a newer game.</summary>
public sealed class RecordVersionException(int version) : FormatException($"record version {version} is not known here")
{
    public int Version { get; } = version;
}

/// <summary>
/// The frames' packing. Each entry starts with a variable-length number h: an even h is a run of
/// h / 2 frames with the current duration and screen size and no input; an odd h is one frame,
/// followed by a flags byte (1: a new duration follows as a 32-bit float, 16: a new screen size as two,
/// 64: a new day of the year as a number, 2: touches, 4: keys, 8: text, 32: signed in became signed out
/// or the other way) and those parts in that order. The screen starts at <see cref="DefaultScreen"/>,
/// signed out, on the record's day.
/// Floats travel as their bits, so a replay sees the very numbers the game saw.
/// </summary>
public static class FrameCodec
{
    const int NewDuration = 1, HasTouches = 2, HasKeys = 4, HasText = 8, NewScreen = 16, SignInChanged = 32, NewDay = 64;
    /// <summary>The scene's screen size until the host says otherwise.</summary>
    public static readonly Vector2 DefaultScreen = new(540, 960);
    /// <summary>Pixels; a screen side beyond it is a damaged record.</summary>
    const float MostScreen = 16384;
    /// <summary>More of any one part in a frame than a player could make is a damaged record.</summary>
    const int MostPerFrame = 64;

    public static byte[] Encode(IReadOnlyList<RecordedFrame> frames, int firstDay = 0)
    {
        var w = new FrameWriter(firstDay);
        foreach (var f in frames) w.Add(f.Duration, f.Touches, f.Keys, f.Text, f.Screen, f.SignedIn, f.Day);
        return w.ToArray();
    }

    /// <summary>Packs frames as they come; a frame like the one before it (same duration, no input)
    /// only counts up a run, so a game in progress costs no allocation a frame.</summary>
    /// <param name="firstDay">The record's day of the year, which the frames start on.</param>
    public sealed class FrameWriter(int firstDay = 0)
    {
        readonly MemoryStream o = new();
        int day = firstDay;
        float duration = float.NaN;
        Vector2 screen = DefaultScreen;
        bool signedIn;
        int run;

        public int Count { get; private set; }

        /// <param name="frameScreen">The scene's screen size for the frame; the size before it when null.</param>
        /// <param name="frameSignedIn">Whether a player was signed in as the frame began; as before when null.</param>
        public void Add(float frameDuration, ReadOnlySpan<Touch> touches, ReadOnlySpan<KeyCode> keys, ReadOnlySpan<char> text,
            Vector2? frameScreen = null, bool? frameSignedIn = null, int frameDay = 0)
        {
            Count++;
            var size = frameScreen ?? screen;
            bool signIn = frameSignedIn ?? signedIn;
            bool sameDay = frameDay == 0 || frameDay == day;
            bool sameDuration = BitConverter.SingleToInt32Bits(frameDuration) == BitConverter.SingleToInt32Bits(duration);
            bool sameScreen = size == screen;
            if (sameDuration && sameScreen && sameDay && signIn == signedIn && touches.IsEmpty && keys.IsEmpty && text.IsEmpty) { run++; return; }
            if (run > 0) { VarUInt(o, (ulong)run << 1); run = 0; }
            VarUInt(o, 1);
            int flags = (sameDuration ? 0 : NewDuration) | (touches.Length > 0 ? HasTouches : 0)
                | (keys.Length > 0 ? HasKeys : 0) | (text.Length > 0 ? HasText : 0) | (sameScreen ? 0 : NewScreen)
                | (signIn == signedIn ? 0 : SignInChanged) | (sameDay ? 0 : NewDay);
            signedIn = signIn;
            o.WriteByte((byte)flags);
            if (!sameDuration) { Float(o, frameDuration); duration = frameDuration; }
            if (!sameScreen) { Float(o, size.X); Float(o, size.Y); screen = size; }
            if (!sameDay) { VarUInt(o, (ulong)frameDay); day = frameDay; }
            if (touches.Length > 0)
            {
                VarUInt(o, (ulong)touches.Length);
                foreach (var t in touches)
                {
                    VarUInt(o, ZigZag(t.fingerId));
                    o.WriteByte((byte)t.phase);
                    Float(o, t.position.X);
                    Float(o, t.position.Y);
                }
            }
            if (keys.Length > 0)
            {
                VarUInt(o, (ulong)keys.Length);
                foreach (var k in keys) o.WriteByte((byte)k);
            }
            if (text.Length > 0)
            {
                VarUInt(o, (ulong)text.Length);
                foreach (char c in text) VarUInt(o, c);
            }
        }

        /// <summary>The frames so far, packed; the writer goes on where it was.</summary>
        public byte[] ToArray()
        {
            if (run == 0) return o.ToArray();
            var tail = new MemoryStream();
            VarUInt(tail, (ulong)run << 1);
            return [.. o.GetBuffer().AsSpan(0, (int)o.Length), .. tail.GetBuffer().AsSpan(0, (int)tail.Length)];
        }
    }

    public static List<RecordedFrame> Decode(ReadOnlySpan<byte> data, int count, int firstDay = 0)
    {
        int day = firstDay;
        var frames = new List<RecordedFrame>(count);
        RecordedFrame? idle = null;
        float duration = float.NaN;
        Vector2 screen = DefaultScreen;
        bool signedIn = false;
        int at = 0;
        while (at < data.Length)
        {
            ulong h = ReadVarUInt(data, ref at);
            if ((h & 1) == 0)
            {
                ulong n = h >> 1;
                if (n == 0 || idle == null || n > (ulong)(count - frames.Count)) throw Damaged("a run of frames is out of place");
                for (ulong i = 0; i < n; i++) frames.Add(idle);
                continue;
            }
            if (h != 1) throw Damaged("an entry is unknown");
            if (frames.Count == count) throw Damaged("there are more frames than it says");
            if (at >= data.Length) throw Damaged("it ends inside a frame");
            int flags = data[at++];
            if ((flags & ~(NewDuration | HasTouches | HasKeys | HasText | NewScreen | SignInChanged | NewDay)) != 0) throw Damaged("a frame has unknown parts");
            if ((flags & SignInChanged) != 0) signedIn = !signedIn;
            if ((flags & NewDuration) != 0)
            {
                duration = ReadFloat(data, ref at);
                if (!float.IsFinite(duration) || duration < 0) throw Damaged("a frame's duration is not a time");
            }
            else if (idle == null) throw Damaged("the first frame has no duration");
            if ((flags & NewScreen) != 0)
            {
                float width = ReadFloat(data, ref at), height = ReadFloat(data, ref at);
                if (!float.IsFinite(width) || !float.IsFinite(height) || width < 1 || height < 1 || width > MostScreen || height > MostScreen)
                    throw Damaged("a screen size is not one");
                screen = new Vector2(width, height);
            }
            if ((flags & NewDay) != 0)
            {
                ulong d = ReadVarUInt(data, ref at);
                if (d is < 1 or > 366) throw Damaged("a day of the year is out of range");
                day = (int)d;
            }
            if ((flags & (NewDuration | NewScreen | SignInChanged | NewDay)) != 0) idle = new RecordedFrame(duration, [], [], "") { Screen = screen, SignedIn = signedIn, Day = day };
            Touch[] touches = [];
            if ((flags & HasTouches) != 0)
            {
                touches = new Touch[Count(data, ref at)];
                for (int i = 0; i < touches.Length; i++)
                {
                    long finger = UnZigZag(ReadVarUInt(data, ref at));
                    if (finger is < int.MinValue or > int.MaxValue || at >= data.Length) throw Damaged("a touch is damaged");
                    int phase = data[at++];
                    if (phase > (int)TouchPhase.Canceled) throw Damaged("a touch's phase is unknown");
                    float x = ReadFloat(data, ref at), y = ReadFloat(data, ref at);
                    if (!float.IsFinite(x) || !float.IsFinite(y)) throw Damaged("a touch is not on the screen");
                    touches[i] = new Touch((int)finger, (TouchPhase)phase, new Vector2(x, y));
                }
            }
            KeyCode[] keys = [];
            if ((flags & HasKeys) != 0)
            {
                keys = new KeyCode[Count(data, ref at)];
                for (int i = 0; i < keys.Length; i++)
                {
                    if (at >= data.Length || data[at] > (byte)KeyCode.FocusLost) throw Damaged("a key is unknown");
                    keys[i] = (KeyCode)data[at++];
                }
            }
            string text = "";
            if ((flags & HasText) != 0)
            {
                var chars = new char[Count(data, ref at)];
                for (int i = 0; i < chars.Length; i++)
                {
                    ulong c = ReadVarUInt(data, ref at);
                    if (c > char.MaxValue) throw Damaged("a typed character is damaged");
                    chars[i] = (char)c;
                }
                text = new string(chars);
            }
            frames.Add(new RecordedFrame(duration, touches, keys, text) { Screen = screen, SignedIn = signedIn, Day = day });
        }
        if (frames.Count != count) throw Damaged("it has fewer frames than it says");
        return frames;
    }

    static FormatException Damaged(string why) => new($"the record's frames are damaged: {why}");

    static int Count(ReadOnlySpan<byte> data, ref int at)
    {
        ulong n = ReadVarUInt(data, ref at);
        if (n is 0 or > MostPerFrame) throw Damaged("a frame has too many inputs");
        return (int)n;
    }

    static void VarUInt(Stream o, ulong v)
    {
        while (v >= 0x80) { o.WriteByte((byte)(v | 0x80)); v >>= 7; }
        o.WriteByte((byte)v);
    }

    static ulong ReadVarUInt(ReadOnlySpan<byte> data, ref int at)
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (at >= data.Length) throw Damaged("it ends inside a number");
            byte b = data[at++];
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw Damaged("a number is too long");
    }

    static ulong ZigZag(int v) => (ulong)(uint)((v << 1) ^ (v >> 31));
    static long UnZigZag(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);

    static void Float(Stream o, float v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, v);
        o.Write(b);
    }

    static float ReadFloat(ReadOnlySpan<byte> data, ref int at)
    {
        if (at + 4 > data.Length) throw Damaged("it ends inside a number");
        float v = BinaryPrimitives.ReadSingleLittleEndian(data[at..]);
        at += 4;
        return v;
    }
}
