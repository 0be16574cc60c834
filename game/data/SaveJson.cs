using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The game's records as JSON: written compact, public fields by name in their order, enums as
/// numbers, and read back by the strict rule of outside JSON (<see cref="StrictJson"/>) with each
/// record's members listed here, checked as they are bound.
/// </summary>
public static class SaveJson
{
    /// <summary>The save forms the slot store reads and writes its records with.</summary>
    public static readonly ISaveForms Forms = new GameForms();

    // ---- reading ----------------------------------------------------------------------------

    private static readonly JsonForm<int> I = JsonForms.Int;

    public static readonly RecordForm<VInt3> Position = new RecordForm<VInt3>(() => new VInt3())
        .Member("x", I, (v, x) => v.x = x)
        .Member("y", I, (v, y) => v.y = y)
        .Member("z", I, (v, z) => v.z = z);

    // A floor is mostly positions: each is read straight off the text when it stands as the game
    // writes it ({"x":…,"y":…,"z":…}), and by the record's form, with its checks and messages, otherwise.
    private static readonly JsonForm<VInt3> Place = new WrittenPosition();

    private static readonly JsonForm<List<VInt3>> Positions = JsonForms.List(Place);

    private sealed class WrittenPosition : JsonForm<VInt3>
    {
        public override bool NullInside => Position.NullInside;

        public override VInt3 Read(ref Utf8JsonReader r, JsonPath path)
        {
            Utf8JsonReader at = r;
            if (r.TokenType == JsonTokenType.StartObject && Coordinate(ref r, "x"u8, out int x) && Coordinate(ref r, "y"u8, out int y)
                && Coordinate(ref r, "z"u8, out int z) && r.Read() && r.TokenType == JsonTokenType.EndObject)
                return new VInt3(x, y, z);
            r = at;
            return Position.Read(ref r, path);
        }

        // The member named exactly so, holding an integer in the form the writer gives ("-0" is not).
        private static bool Coordinate(ref Utf8JsonReader r, ReadOnlySpan<byte> name, out int v)
        {
            v = 0;
            if (!r.Read() || r.TokenType != JsonTokenType.PropertyName || r.ValueIsEscaped || !r.ValueSpan.SequenceEqual(name)) return false;
            if (!r.Read() || r.TokenType != JsonTokenType.Number) return false;
            ReadOnlySpan<byte> n = r.ValueSpan;
            return n.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0 && !(n.Length == 2 && n[0] == '-' && n[1] == '0') && r.TryGetInt32(out v);
        }
    }

    public static readonly RecordForm<EventRecord> Events = new RecordForm<EventRecord>(() => new EventRecord())
        .Member("UsingHammerNum", I, (e, v) => e.UsingHammerNum = v)
        .Member("GetCoinNum", I, (e, v) => e.GetCoinNum = v)
        .Member("KillNum", I, (e, v) => e.KillNum = v)
        .Member("GemNum", I, (e, v) => e.GemNum = v)
        .Member("RowNum", I, (e, v) => e.RowNum = v)
        .Member("PlayMs", JsonForms.Long, (e, v) => e.PlayMs = v);

    public static readonly RecordForm<LevelData> Floor = new RecordForm<LevelData>(() => new LevelData())
        .Member("level", I, (d, v) => d.level = v)
        .Member("portalPos", Position, d => d.portalPos, (d, v) => d.portalPos = v)
        .Member("allColumns", Positions, (d, v) => d.allColumns = v)
        .Member("allWalls", Positions, (d, v) => d.allWalls = v)
        .Member("allEnemys", JsonForms.List(JsonForms.Triple(Place, I, I)), (d, v) => d.allEnemys = v)
        .Member("allNpcs", JsonForms.List(JsonForms.Pair(Place, JsonForms.Enum<TetriminoType>())), (d, v) => d.allNpcs = v)
        .Member("allGems", JsonForms.List(JsonForms.Pair(Place, I)), (d, v) => d.allGems = v)
        .Member("allSpikes", Positions, (d, v) => d.allSpikes = v)
        .Member("hasCage", JsonForms.Bool, (d, v) => d.hasCage = v)
        .Member("hasPrincess", JsonForms.Bool, (d, v) => d.hasPrincess = v)
        .Member("showEndPortal", JsonForms.Bool, (d, v) => d.showEndPortal = v)
        .Member("playerPos", Position, d => d.playerPos, (d, v) => d.playerPos = v)
        .Member("playerRot", Position, d => d.playerRot, (d, v) => d.playerRot = v);

    public static readonly RecordForm<RunRecord> Run = new RecordForm<RunRecord>(() => new RunRecord(), r => r.CheckRead())
        .Member("level", I, (r, v) => r.level = v)
        .Member("hp", I, (r, v) => r.hp = v)
        .Member("coin", I, (r, v) => r.coin = v)
        .Member("isInCurse", JsonForms.Bool, (r, v) => r.isInCurse = v)
        .Member("hammerNum", I, (r, v) => r.hammerNum = v)
        .Member("originAtk", I, (r, v) => r.originAtk = v)
        .Member("originDef", I, (r, v) => r.originDef = v)
        .Member("atkStrength", I, (r, v) => r.atkStrength = v)
        .Member("defStrength", I, (r, v) => r.defStrength = v)
        .Member("eventRecord", Events, r => r.eventRecord, (r, v) => r.eventRecord = v)
        .Member("skillList", JsonForms.List(JsonForms.List(JsonForms.Pair(JsonForms.Enum<SkillType>(), I))), (r, v) => r.skillList = v)
        .Member("_npcDic", JsonForms.IntMap(JsonForms.Triple(I, I, I)), (r, v) => r._npcDic = v)
        .Member("levelDatas", JsonForms.List<LevelData>(new KeptFloor()), (r, v) => r.levelDatas = v);

    private static readonly SearchValues<byte> _whitespace = SearchValues.Create(" \t\r\n"u8);

    /// <summary>
    /// A floor read by <see cref="Floor"/> and checked at once; one that stands just as the game
    /// writes it is held as that text alone, so a long run read from its file builds no layouts to
    /// keep and writes none of its floors again.
    /// </summary>
    private sealed class KeptFloor : JsonForm<LevelData>
    {
        public override bool NullInside => true;

        public override LevelData Read(ref Utf8JsonReader r, JsonPath path)
        {
            int start = (int)r.TokenStartIndex;
            int departures = path.Departures;
            LevelData d = Floor.Read(ref r, path);
            if (path.Text.IsEmpty || path.Departures != departures) return d;
            ReadOnlySpan<byte> text = path.Text.Span[start..(int)r.BytesConsumed];
            // A floor holds no text values, so a space anywhere is one the writer never puts.
            if (text.IndexOfAny(_whitespace) >= 0) return d;
            // Held, it is never checked again: the run's own check would see only its text.
            if (FloorRecordCheck.FindProblem(d, path.ItemIndex) is string problem) throw new StrictJsonException(problem);
            return LevelData.Held(d.level, text.ToArray());
        }
    }

    public static readonly RecordForm<SlotSummary> Summary = new RecordForm<SlotSummary>(() => new SlotSummary())
        .Member("slotId", I, (s, v) => s.slotId = v)
        .Member("time", JsonForms.Long, (s, v) => s.time = v)
        .Member("level", I, (s, v) => s.level = v)
        .Member("atk", I, (s, v) => s.atk = v)
        .Member("def", I, (s, v) => s.def = v)
        .Member("hp", I, (s, v) => s.hp = v)
        .Member("coin", I, (s, v) => s.coin = v)
        .Member("saveIndex", I, (s, v) => s.saveIndex = v);

    public static readonly RecordForm<RunAccount> Account = new RecordForm<RunAccount>(() => new RunAccount())
        .Member("level", I, (a, v) => a.level = v)
        .Member("kills", I, (a, v) => a.kills = v)
        .Member("coins", I, (a, v) => a.coins = v)
        .Member("hammers", I, (a, v) => a.hammers = v)
        .Member("playMs", JsonForms.Long, (a, v) => a.playMs = v)
        .Member("time", JsonForms.Long, (a, v) => a.time = v);

    public static readonly RecordForm<ProgressRecord> Global = new RecordForm<ProgressRecord>(() => new ProgressRecord())
        .Member("soundEnabled", JsonForms.Bool, (p, v) => p.soundEnabled = v)
        .Member("musicEnabled", JsonForms.Bool, (p, v) => p.musicEnabled = v)
        .Member("skipCombat", JsonForms.Bool, (p, v) => p.skipCombat = v)
        .Member("tutorialList", JsonForms.List(I), (p, v) => p.tutorialList = v)
        .Member("noviceList", JsonForms.List(JsonForms.String), (p, v) => p.noviceList = v)
        .Member("skipCombatDateList", JsonForms.List(JsonForms.String), (p, v) => p.skipCombatDateList = v)
        .Member("storageInfos", JsonForms.List(Summary), (p, v) => p.storageInfos = v)
        .Member("combatSpeedUp", JsonForms.Bool, (p, v) => p.combatSpeedUp = v)
        .Member("quickCombat", JsonForms.Bool, (p, v) => p.quickCombat = v)
        .Member("bestRun", Account, (p, v) => p.bestRun = v)
        .Member("freedCount", I, (p, v) => p.freedCount = v)
        .Member("language", JsonForms.String, (p, v) => p.language = v)
        .Member("textScale", I, (p, v) => p.textScale = v);

    private static readonly JsonForm<float> F = JsonForms.Float;

    public static readonly RecordForm<DataConfig> Balance = new RecordForm<DataConfig>(() => new DataConfig())
        .Appended("enemyProp", JsonForms.List(JsonForms.List(F)), d => d.enemyProp)
        .Member("AtkMul", F, (d, v) => d.AtkMul = v)
        .Member("AtkAdd", F, (d, v) => d.AtkAdd = v)
        .Member("DefMul", F, (d, v) => d.DefMul = v)
        .Member("DefAdd", F, (d, v) => d.DefAdd = v)
        .Member("HpMul", F, (d, v) => d.HpMul = v)
        .Member("HpAdd", F, (d, v) => d.HpAdd = v)
        .Member("CoinMul", F, (d, v) => d.CoinMul = v)
        .Member("CoinAdd", F, (d, v) => d.CoinAdd = v)
        .Member("elitePer", F, (d, v) => d.elitePer = v)
        .Member("bossPer", F, (d, v) => d.bossPer = v)
        .Member("eliteBossPer", F, (d, v) => d.eliteBossPer = v)
        .Member("ironPowerUp", I, (d, v) => d.ironPowerUp = v)
        .Member("ironPowerSeg", I, (d, v) => d.ironPowerSeg = v)
        .Member("videoGold", I, (d, v) => d.videoGold = v)
        .Member("hammerPrice", I, (d, v) => d.hammerPrice = v)
        .Member("heartPrice", I, (d, v) => d.heartPrice = v)
        .Member("videoHammer", I, (d, v) => d.videoHammer = v)
        .Member("heartAdd", I, (d, v) => d.heartAdd = v)
        .Member("enemyBornPer", F, (d, v) => d.enemyBornPer = v)
        .Member("gemPer", F, (d, v) => d.gemPer = v)
        .Member("wallPer", F, (d, v) => d.wallPer = v);

    /// <summary>
    /// Reads a record of one of the game's record types by the strict rule; null for the JSON null.
    /// A run's floors that stand just as the game writes them keep their text.
    /// </summary>
    /// <exception cref="StrictJsonException">The text is not such a record.</exception>
    public static object Read(ReadOnlyMemory<byte> utf8, Type type)
    {
        if (type == typeof(RunRecord)) return StrictJson.Read(utf8, Run);
        if (type == typeof(ProgressRecord)) return StrictJson.Read(utf8, Global);
        if (type == typeof(LevelData)) return StrictJson.Read(utf8, Floor);
        if (type == typeof(DataConfig)) return StrictJson.Read(utf8, Balance);
        throw new ArgumentException("not a record the game saves: " + type);
    }

    public static object Read(string text, Type type) => Read(System.Text.Encoding.UTF8.GetBytes(text ?? ""), type);

    // ---- writing ----------------------------------------------------------------------------

    // Saves name only what the game wrote itself, so only what JSON requires is escaped.
    private static JsonSerializerOptions WriterOptions() => new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly SaveJsonContext _plain = new(WriterOptions());
    private static readonly SaveJsonContext _saving = NewSavingContext();

    private static SaveJsonContext NewSavingContext()
    {
        JsonSerializerOptions o = WriterOptions();
        o.Converters.Add(new StoredFloor());
        o.Converters.Add(new StoredFloors());
        return new SaveJsonContext(o);
    }

    private static readonly JsonWriterOptions _writer = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };

    // The text a save is being written to, for the floors to be spliced into it as they are. The
    // converters are shared by every save, so what they write into is told them per thread.
    [ThreadStatic] private static SaveText t_splicing;

    /// <summary>Writes the record's UTF-8 text to <paramref name="to"/>; a floor already written is put in as its text, uncopied.</summary>
    public static void Write(object record, SaveText to)
    {
        t_splicing = to;
        try { Write(record, (IBufferWriter<byte>)to); }
        finally { t_splicing = null; }
    }

    /// <summary>Writes the record's UTF-8 text to <paramref name="to"/>; a floor already written is written as it was then.</summary>
    public static void Write(object record, IBufferWriter<byte> to)
    {
        using var w = new Utf8JsonWriter(to, _writer);
        JsonSerializer.Serialize(w, record, _saving.GetTypeInfo(record.GetType()) ?? throw new ArgumentException("not a record the game saves: " + record.GetType()));
    }

    /// <summary>Whether the floor's text was made by an earlier save (and so written as that text from then on).</summary>
    public static bool IsWritten(LevelData floor) => floor?.savedText != null;

    public static string Write(object record)
    {
        var buffer = new ArrayBufferWriter<byte>();
        Write(record, buffer);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// The floor's text as saves write it, made the first time it is asked for: a floor's layout never
    /// changes once it is in a run's record (a floor saved again replaces its entry).
    /// </summary>
    internal static byte[] TextOf(LevelData floor) => floor.savedText ??= JsonSerializer.SerializeToUtf8Bytes(floor, _plain.LevelData);

    /// <summary>
    /// The floor with its layout: itself, or for a floor held as its text a new record read from it.
    /// The text was checked when its file was read, or written by the game itself.
    /// </summary>
    /// <exception cref="StrictJsonException">The held text does not read as a floor.</exception>
    public static LevelData Open(LevelData floor) =>
        floor == null || !floor.IsHeld() ? floor : StrictJson.Read(floor.savedText, Floor);

    private static readonly byte[] _null = "null"u8.ToArray();
    private static readonly byte[] _comma = ","u8.ToArray();

    private sealed class StoredFloor : JsonConverter<LevelData>
    {
        public override LevelData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException();

        public override void Write(Utf8JsonWriter writer, LevelData value, JsonSerializerOptions options) =>
            writer.WriteRawValue(TextOf(value), skipInputValidation: true);
    }

    /// <summary>A run's floors: each as its saved text, spliced into the save's text where one is being written.</summary>
    private sealed class StoredFloors : JsonConverter<List<LevelData>>
    {
        public override List<LevelData> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException();

        public override void Write(Utf8JsonWriter writer, List<LevelData> floors, JsonSerializerOptions options)
        {
            SaveText into = t_splicing;
            writer.WriteStartArray();
            if (into == null)
            {
                foreach (LevelData d in floors) writer.WriteRawValue(d == null ? _null : TextOf(d), skipInputValidation: true);
            }
            else
            {
                // The writer holds only "[" of the list; the floors and their commas go in after it, uncopied.
                writer.Flush();
                for (int i = 0; i < floors.Count; i++)
                {
                    if (i > 0) into.Splice(_comma);
                    into.Splice(floors[i] == null ? _null : TextOf(floors[i]));
                }
            }
            writer.WriteEndArray();
        }
    }

    private sealed class GameForms : ISaveForms
    {
        public object Read(ReadOnlyMemory<byte> utf8, Type type) => SaveJson.Read(utf8, type);

        public void Write(object record, SaveText to) => SaveJson.Write(record, to);
    }
}

/// <summary>The records the game writes, their writers made when the game is built.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(RunRecord))]
[JsonSerializable(typeof(ProgressRecord))]
[JsonSerializable(typeof(LevelData))]
[JsonSerializable(typeof(DataConfig))]
public sealed partial class SaveJsonContext : JsonSerializerContext
{
}
