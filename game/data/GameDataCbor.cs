/*
 * Turns a GameData record into the bytes of the save file and back, refusing damaged or incomplete
 * input by returning null. Encode writes each top-level field into a buffer of its own, so the
 * bytes added to the CRC-32 are the bytes that land in the file, and closes with the checksum.
 * Decode checks the tag, then reads entry by entry, sums the raw bytes, matches fields by name and
 * declared type, and marks each in a bit mask that exposes duplicates and gaps. Nested records
 * share one generic reader. Reading errors are thrown inside and turned into null at the public
 * methods.
 */
using System.Formats.Cbor;
using Velmora.Engine.Storage;

namespace Velmora.Game.Data;

/// <summary>
/// The save file's bytes: self-describing CBOR (tag 55799), each record written as [type name, [[field name, field
/// type, value], ...]], nested records and arrays included, so a file can be read without knowing the code that
/// wrote it. The GameData record ends with a "checksum" field (type "crc32"): the CRC-32 of the encoded bytes of
/// all its other field entries, in file order, so damage that still decodes is caught. Reading accepts only a
/// complete, well-formed GameData record whose checksum matches, and answers null for anything else; a record
/// from before the checksum (exactly the seven fields, no checksum) is still accepted, and so is a checksummed
/// record from before the level scores (no "levelScores" field): it loads with none.
/// </summary>
public static class GameDataCbor
{
    /// <summary>
    /// The names come from the C# classes and are written into the file, as field names are.
    /// Renaming a class or a saved field therefore changes the format, and files holding the old
    /// name stop decoding.
    /// </summary>
    public const string GameDataType = nameof(GameData);
    public const string ChaptersType = nameof(Chapters);
    public const string PlayerVehiclesType = nameof(PlayerVehicles);
    public const string DateAndTimeType = nameof(DateAndTime);
    public const string LevelMarkType = nameof(LevelMark);
    public const string LevelScoreType = nameof(LevelScore);
    public const string BoolType = "bool";
    public const string Int32Type = "int32";
    /// <summary>
    /// Reserved name in the GameData record: the reader picks it out before looking up ordinary
    /// fields and leaves its entry out of the sum.
    /// </summary>
    public const string ChecksumField = "checksum";
    public const string ChecksumType = "crc32";
    /// <summary>
    /// Marks a field as an array of the named type, so chapters is declared as "Chapters[]".
    /// </summary>
    private const string ArraySuffix = "[]";

    // Far above any real fleet or mode count; stops a corrupt length from allocating gigabytes.
    private const int MaxArrayLength = 4096;

    /// <summary>
    /// Does not judge or change the record: null arrays are written as empty and null entries as
    /// default objects, while numbers go out as they stand.
    /// </summary>
    public static byte[] Encode(GameData data)
    {
        var w = new CborWriter();
        // The tag only labels the bytes as CBOR. It stands outside the record, so the checksum
        // does not cover it.
        w.WriteTag(CborTag.SelfDescribeCbor);
        WriteGameData(w, data);
        return w.Encode();
    }

    /// <summary>The record, or null when the bytes are not a whole GameData record.</summary>
    public static GameData? Decode(ReadOnlyMemory<byte> bytes) => Decode(bytes, out _);

    /// <summary>The record, or null when the bytes are not a whole GameData record; <paramref name="checkedSum"/> says whether it carried a checksum (false for files written before it).</summary>
    public static GameData? Decode(ReadOnlyMemory<byte> bytes, out bool checkedSum)
    {
        // Set before the try so that the failure path also has a value. It means something only
        // beside a non-null result, because the sum may have matched before trailing bytes caused
        // the refusal.
        checkedSum = false;
        try
        {
            var r = new CborReader(bytes);
            // The tag is optional, and bytes that open directly with the record are read too. A
            // different tag is refused.
            if (r.PeekState() == CborReaderState.Tag && r.ReadTag() != CborTag.SelfDescribeCbor) return null;
            var data = ReadGameData(r, out checkedSum);
            // Bytes left after the record mean the input is not exactly one record, so even a
            // well-read one is dropped.
            return r.BytesRemaining == 0 ? data : null;
        }
        catch (Exception ex) when (ex is CborContentException or InvalidOperationException or FormatException or OverflowException)
        {
            // Malformed CBOR, a value of another kind than the one asked for, a broken format rule
            // and a number outside its type's range all end here. Other exceptions reach the
            // caller.
            return null;
        }
    }

    /// <summary>The type name written at the head of the bytes, or null when there is none.</summary>
    public static string? PeekTypeName(ReadOnlyMemory<byte> bytes)
    {
        // Reads only as far as the type name and checks neither fields nor checksum, so it can
        // name a record that Decode refuses because of damage further on.
        try
        {
            var r = new CborReader(bytes);
            // Whichever tag comes first is passed over, where Decode insists on the
            // self-describing one.
            if (r.PeekState() == CborReaderState.Tag) r.ReadTag();
            r.ReadStartArray();
            return r.ReadTextString();
        }
        catch (Exception ex) when (ex is CborContentException or InvalidOperationException or FormatException or OverflowException)
        {
            return null;
        }
    }

    // ---- writing ----

    private static void WriteGameData(CborWriter w, GameData d)
    {
        var marks = d.slowerTimerLevels ?? [];
        // The writer needs the exact number of entries up front: eight fields plus the checksum
        // make 9, and the slower-timer list makes 10. A new entry must raise both numbers, or
        // closing the list throws.
        BeginRecord(w, GameDataType, marks.Length > 0 ? 10 : 9);
        var crc = new Crc32();
        // Each callback opens its entry with Field and must close it with WriteEndArray, because
        // Entry encodes it as a complete item of its own.
        Entry(w, ref crc, e => { Field(e, nameof(GameData.isFirstTime), BoolType); e.WriteBoolean(d.isFirstTime); e.WriteEndArray(); });
        Entry(w, ref crc, e => { Field(e, nameof(GameData.isConsentAccept), BoolType); e.WriteBoolean(d.isConsentAccept); e.WriteEndArray(); });
        Entry(w, ref crc, e => { Field(e, nameof(GameData.coins), Int32Type); e.WriteInt32(d.coins); e.WriteEndArray(); });
        Entry(w, ref crc, e =>
        {
            Field(e, nameof(GameData.chapters), ChaptersType + ArraySuffix);
            var chapters = d.chapters ?? [];
            e.WriteStartArray(chapters.Length);
            // A null entry becomes a default object, keeping the later modes at their index. That
            // default has 0 levels open.
            foreach (var c in chapters) WriteChapters(e, c ?? new Chapters());
            e.WriteEndArray();
            e.WriteEndArray();
        });
        Entry(w, ref crc, e => { Field(e, nameof(GameData.continuesDaysPlaying), Int32Type); e.WriteInt32(d.continuesDaysPlaying); e.WriteEndArray(); });
        Entry(w, ref crc, e =>
        {
            Field(e, nameof(GameData.rickshaw), PlayerVehiclesType + ArraySuffix);
            var vehicles = d.rickshaw ?? [];
            e.WriteStartArray(vehicles.Length);
            foreach (var v in vehicles) WritePlayerVehicles(e, v ?? new PlayerVehicles());
            e.WriteEndArray();
            e.WriteEndArray();
        });
        Entry(w, ref crc, e => { Field(e, nameof(GameData.oldDate), DateAndTimeType); WriteDateAndTime(e, d.oldDate ?? new DateAndTime()); e.WriteEndArray(); });
        Entry(w, ref crc, e =>
        {
            // Written even when there are no scores, so a file from this method always holds the
            // first eight fields.
            Field(e, nameof(GameData.levelScores), LevelScoreType + ArraySuffix);
            var scores = d.levelScores ?? [];
            e.WriteStartArray(scores.Length);
            foreach (var s in scores) WriteLevelScore(e, s ?? new LevelScore());
            e.WriteEndArray();
            e.WriteEndArray();
        });
        // This condition must agree with the count declared at the top of the method. When the
        // list is left out, reading leaves the field as the empty array.
        if (marks.Length > 0)
            Entry(w, ref crc, e =>
            {
                Field(e, nameof(GameData.slowerTimerLevels), LevelMarkType + ArraySuffix);
                e.WriteStartArray(marks.Length);
                foreach (var m in marks) WriteLevelMark(e, m ?? new LevelMark());
                e.WriteEndArray();
                e.WriteEndArray();
            });
        // Written straight to the main writer, since the sum cannot include itself, and last,
        // since the sum is complete only after every other entry has been added.
        Field(w, ChecksumField, ChecksumType); w.WriteUInt32(crc.Value); w.WriteEndArray();
        EndRecord(w);
    }

    /// <summary>Writes one field entry and adds its encoded bytes to the checksum.</summary>
    private static void Entry(CborWriter w, ref Crc32 crc, Action<CborWriter> write)
    {
        // A separate writer yields the entry's bytes alone. The reader sums the same span, from
        // the entry's array header to the end of its value.
        var e = new CborWriter();
        write(e);
        var bytes = e.Encode();
        crc.Append(bytes);
        // Copies the summed bytes as they are; encoding the value a second time would leave the
        // match between sum and file to chance.
        w.WriteEncodedValue(bytes);
    }

    /// <summary>The checksum of a GameData record's field entries (each one's encoded bytes, in order), as written in the file.</summary>
    public static uint Checksum(IEnumerable<ReadOnlyMemory<byte>> fieldEntries)
    {
        // The caller must leave out the checksum entry itself and keep the file's order, since the
        // same entries in another order give another sum.
        var crc = new Crc32();
        foreach (var entry in fieldEntries) crc.Append(entry.Span);
        return crc.Value;
    }

    private static void WriteChapters(CborWriter w, Chapters c)
    {
        // The 2 must equal the number of fields written below and the slot count that ReadChapters
        // passes to ReadRecord. The other nested records are paired in the same way.
        BeginRecord(w, ChaptersType, 2);
        Field(w, nameof(Chapters.isUnlock), BoolType); w.WriteBoolean(c.isUnlock); w.WriteEndArray();
        Field(w, nameof(Chapters.unlockLevels), Int32Type); w.WriteInt32(c.unlockLevels); w.WriteEndArray();
        EndRecord(w);
    }

    private static void WritePlayerVehicles(CborWriter w, PlayerVehicles v)
    {
        BeginRecord(w, PlayerVehiclesType, 1);
        Field(w, nameof(PlayerVehicles.isUnlock), BoolType); w.WriteBoolean(v.isUnlock); w.WriteEndArray();
        EndRecord(w);
    }

    private static void WriteLevelMark(CborWriter w, LevelMark m)
    {
        BeginRecord(w, LevelMarkType, 2);
        IntField(w, nameof(LevelMark.mode), m.mode);
        IntField(w, nameof(LevelMark.level), m.level);
        EndRecord(w);
    }

    private static void WriteLevelScore(CborWriter w, LevelScore s)
    {
        BeginRecord(w, LevelScoreType, 5);
        IntField(w, nameof(LevelScore.mode), s.mode);
        IntField(w, nameof(LevelScore.level), s.level);
        IntField(w, nameof(LevelScore.bestScore), s.bestScore);
        IntField(w, nameof(LevelScore.bestTimeTenths), s.bestTimeTenths);
        IntField(w, nameof(LevelScore.stars), s.stars);
        EndRecord(w);
    }

    private static void WriteDateAndTime(CborWriter w, DateAndTime t)
    {
        BeginRecord(w, DateAndTimeType, 6);
        IntField(w, nameof(DateAndTime.year), t.year);
        IntField(w, nameof(DateAndTime.month), t.month);
        IntField(w, nameof(DateAndTime.day), t.day);
        IntField(w, nameof(DateAndTime.hour), t.hour);
        IntField(w, nameof(DateAndTime.minute), t.minute);
        IntField(w, nameof(DateAndTime.second), t.second);
        EndRecord(w);
    }

    private static void BeginRecord(CborWriter w, string type, int fieldCount)
    {
        // Leaves two arrays open, the [type, fields] pair and the field list inside it. The caller
        // writes exactly fieldCount entries and then calls EndRecord.
        w.WriteStartArray(2);
        w.WriteTextString(type);
        w.WriteStartArray(fieldCount);
    }

    private static void EndRecord(CborWriter w)
    {
        // Closes the field list first, then the pair around it. The writer throws if the list
        // holds fewer entries than were declared.
        w.WriteEndArray();
        w.WriteEndArray();
    }

    /// <summary>Opens a field entry; the caller writes the value and closes it.</summary>
    private static void Field(CborWriter w, string name, string type)
    {
        // Three elements are declared and two written, so exactly one value must follow before the
        // array is closed.
        w.WriteStartArray(3);
        w.WriteTextString(name);
        w.WriteTextString(type);
    }

    /// <summary>
    /// Unlike Field, this writes a finished entry, closing included.
    /// </summary>
    private static void IntField(CborWriter w, string name, int value)
    {
        Field(w, name, Int32Type);
        w.WriteInt32(value);
        w.WriteEndArray();
    }

    // ---- reading ----

    // The fields every record has; the ones after them came later and may be missing from older files.
    private const int GameDataFields = 7;
    /// <summary>
    /// A slot is the field's bit in the seen mask. Slots from 7 up are optional, so a further
    /// optional field takes the next number and needs no change to GameDataFields.
    /// </summary>
    private const int LevelScoresSlot = 7;
    private const int SlowerTimerLevelsSlot = 8;

    /// <summary>
    /// Does not go through ReadRecord because it needs each entry's raw bytes for the checksum and
    /// allows some slots to be missing.
    /// </summary>
    private static GameData ReadGameData(CborReader r, out bool checkedSum)
    {
        // An array of indefinite length reports null, which also differs from 2 and is refused.
        if (r.ReadStartArray() != 2) throw new FormatException("a record is [type, fields]");
        var type = r.ReadTextString();
        if (type != GameDataType) throw new FormatException($"expected a {GameDataType} record, found {type}");
        var count = r.ReadStartArray() ?? throw new FormatException("fields need a definite count");
        if (count > MaxArrayLength) throw new FormatException("too many fields");

        // Fields missing from the file keep the values set here, which for both optional lists is
        // an empty array.
        var d = new GameData();
        var crc = new Crc32();
        uint? stored = null;
        int unknown = 0;
        // Worked values: the seven required fields give 127, level scores add 128 for 255, and
        // slower-timer marks add 256 for 511.
        uint seen = 0;
        for (int i = 0; i < count; i++)
        {
            // Each entry is read whole first: its bytes are what the checksum covers.
            var raw = r.ReadEncodedValue();
            // This reader sees one entry only, so a misread value cannot run on into the next
            // field.
            var e = new CborReader(raw);
            if (e.ReadStartArray() != 3) throw new FormatException("a field is [name, type, value]");
            var name = e.ReadTextString();
            var fieldType = e.ReadTextString();
            // The checksum may stand anywhere among the entries. Its value is kept and compared
            // once the loop has summed the rest.
            if (name == ChecksumField)
            {
                Expect(fieldType, ChecksumType);
                if (stored != null) throw new FormatException("the checksum appears twice");
                stored = e.ReadUInt32();
            }
            else
            {
                // Added before the name is looked up, so fields this code does not know are
                // covered as well.
                crc.Append(raw.Span);
                int slot = ReadGameDataField(e, d, name, fieldType);
                // For an unknown name the value is still unread and must be skipped, or closing
                // the entry would fail.
                if (slot < 0) { e.SkipValue(); unknown++; }
                else if ((seen & (1u << slot)) != 0) throw new FormatException($"field {name} appears twice");
                else seen |= 1u << slot;
            }
            e.ReadEndArray();
            if (e.BytesRemaining != 0) throw new FormatException("bytes after a field");
        }
        r.ReadEndArray();
        r.ReadEndArray();
        // The optional fields after the first seven may be missing: older files lack them.
        if ((seen & ((1u << GameDataFields) - 1)) != (1u << GameDataFields) - 1) throw new FormatException($"a {GameDataType} record lacks fields");
        // If damage turned the name into "checksun", the entry would count as unknown and stored
        // would stay null. The unknown count then refuses the record, which would otherwise pass
        // as an old one without a checksum.
        if (stored is null)
        {
            // Files from before the checksum had exactly the seven fields; anything more means a damaged name hid it.
            if (unknown > 0 || (seen >> GameDataFields) != 0) throw new FormatException("a record without a checksum has fields no version without one wrote");
            checkedSum = false;
        }
        else
        {
            // A matching sum does not require the optional fields: a mask of 127 with a correct
            // checksum is accepted.
            if (stored.Value != crc.Value) throw new FormatException("the checksum does not match the record");
            checkedSum = true;
        }
        return d;
    }

    /// <summary>
    /// Reads the value into the record and returns the field's slot. The declared type is compared
    /// before the value is read, and a mismatch throws.
    /// </summary>
    private static int ReadGameDataField(CborReader r, GameData d, string name, string type)
    {
        switch (name)
        {
            case nameof(GameData.isFirstTime): Expect(type, BoolType); d.isFirstTime = r.ReadBoolean(); return 0;
            case nameof(GameData.isConsentAccept): Expect(type, BoolType); d.isConsentAccept = r.ReadBoolean(); return 1;
            case nameof(GameData.coins): Expect(type, Int32Type); d.coins = r.ReadInt32(); return 2;
            case nameof(GameData.chapters): Expect(type, ChaptersType + ArraySuffix); d.chapters = ReadArray(r, ReadChapters); return 3;
            case nameof(GameData.continuesDaysPlaying): Expect(type, Int32Type); d.continuesDaysPlaying = r.ReadInt32(); return 4;
            case nameof(GameData.rickshaw): Expect(type, PlayerVehiclesType + ArraySuffix); d.rickshaw = ReadArray(r, ReadPlayerVehicles); return 5;
            case nameof(GameData.oldDate): Expect(type, DateAndTimeType); d.oldDate = ReadDateAndTime(r); return 6;
            case nameof(GameData.levelScores): Expect(type, LevelScoreType + ArraySuffix); d.levelScores = ReadArray(r, ReadLevelScore); return LevelScoresSlot;
            case nameof(GameData.slowerTimerLevels): Expect(type, LevelMarkType + ArraySuffix); d.slowerTimerLevels = ReadArray(r, ReadLevelMark); return SlowerTimerLevelsSlot;
            // Nothing of the value has been read at this point; the caller relies on that to skip
            // it.
            default: return -1;
        }
    }

    private static Chapters ReadChapters(CborReader r)
    {
        var c = new Chapters();
        // The callback reads from the same reader that ReadRecord is moving through, so it must
        // take exactly the value and leave the closing to ReadRecord.
        ReadRecord(r, ChaptersType, 2, (name, type) =>
        {
            switch (name)
            {
                case nameof(Chapters.isUnlock): Expect(type, BoolType); c.isUnlock = r.ReadBoolean(); return 0;
                case nameof(Chapters.unlockLevels): Expect(type, Int32Type); c.unlockLevels = r.ReadInt32(); return 1;
                default: return -1;
            }
        });
        return c;
    }

    private static PlayerVehicles ReadPlayerVehicles(CborReader r)
    {
        var v = new PlayerVehicles();
        ReadRecord(r, PlayerVehiclesType, 1, (name, type) =>
        {
            if (name != nameof(PlayerVehicles.isUnlock)) return -1;
            Expect(type, BoolType);
            v.isUnlock = r.ReadBoolean();
            return 0;
        });
        return v;
    }

    private static LevelMark ReadLevelMark(CborReader r)
    {
        var m = new LevelMark();
        ReadRecord(r, LevelMarkType, 2, (name, type) =>
        {
            switch (name)
            {
                case nameof(LevelMark.mode): Expect(type, Int32Type); m.mode = r.ReadInt32(); return 0;
                case nameof(LevelMark.level): Expect(type, Int32Type); m.level = r.ReadInt32(); return 1;
                default: return -1;
            }
        });
        return m;
    }

    private static LevelScore ReadLevelScore(CborReader r)
    {
        var s = new LevelScore();
        ReadRecord(r, LevelScoreType, 5, (name, type) =>
        {
            // All five fields are int32, so the name is first turned into a slot, and the type
            // check and the read are then written once for all of them.
            int slot = name switch
            {
                nameof(LevelScore.mode) => 0,
                nameof(LevelScore.level) => 1,
                nameof(LevelScore.bestScore) => 2,
                nameof(LevelScore.bestTimeTenths) => 3,
                nameof(LevelScore.stars) => 4,
                _ => -1,
            };
            // Must return before the read below: ReadRecord skips the value of an unknown field,
            // and a value already consumed here would put the reader out of step.
            if (slot < 0) return -1;
            Expect(type, Int32Type);
            int value = r.ReadInt32();
            switch (slot)
            {
                case 0: s.mode = value; break;
                case 1: s.level = value; break;
                case 2: s.bestScore = value; break;
                case 3: s.bestTimeTenths = value; break;
                // Only slot 4 can get here, as unknown names have already returned.
                default: s.stars = value; break;
            }
            return slot;
        });
        return s;
    }

    private static DateAndTime ReadDateAndTime(CborReader r)
    {
        var t = new DateAndTime();
        ReadRecord(r, DateAndTimeType, 6, (name, type) =>
        {
            int slot = name switch
            {
                nameof(DateAndTime.year) => 0,
                nameof(DateAndTime.month) => 1,
                nameof(DateAndTime.day) => 2,
                nameof(DateAndTime.hour) => 3,
                nameof(DateAndTime.minute) => 4,
                nameof(DateAndTime.second) => 5,
                _ => -1,
            };
            if (slot < 0) return -1;
            Expect(type, Int32Type);
            // The parts are taken as plain numbers with no calendar check, so a month of 13
            // decodes.
            int value = r.ReadInt32();
            switch (slot)
            {
                case 0: t.year = value; break;
                case 1: t.month = value; break;
                case 2: t.day = value; break;
                case 3: t.hour = value; break;
                case 4: t.minute = value; break;
                default: t.second = value; break;
            }
            return slot;
        });
        return t;
    }

    /// <summary>
    /// Reads [type, [[name, type, value], ...]]. <paramref name="readField"/> reads a known field's value and returns
    /// its slot, or -1 for an unknown field (skipped, so later versions may add fields). Every slot must appear once.
    /// </summary>
    private static void ReadRecord(CborReader r, string expectedType, int slotCount, Func<string, string, int> readField)
    {
        if (r.ReadStartArray() != 2) throw new FormatException("a record is [type, fields]");
        var type = r.ReadTextString();
        if (type != expectedType) throw new FormatException($"expected a {expectedType} record, found {type}");
        var count = r.ReadStartArray() ?? throw new FormatException("fields need a definite count");
        if (count > MaxArrayLength) throw new FormatException("too many fields");
        // One bit per slot, which limits a record to 32 slots. Chapters must end at 3 (binary 11)
        // and DateAndTime at 63.
        uint seen = 0;
        for (int i = 0; i < count; i++)
        {
            if (r.ReadStartArray() != 3) throw new FormatException("a field is [name, type, value]");
            var name = r.ReadTextString();
            var fieldType = r.ReadTextString();
            // The callback either consumes the whole value and returns its slot, or touches
            // nothing and returns -1.
            int slot = readField(name, fieldType);
            if (slot < 0) r.SkipValue();
            else if ((seen & (1u << slot)) != 0) throw new FormatException($"field {name} appears twice");
            else seen |= 1u << slot;
            r.ReadEndArray();
        }
        r.ReadEndArray();
        r.ReadEndArray();
        // Nested records have no optional slots. Raising a slot count makes every file written
        // without the new field fail here, and one failing nested record makes the whole decode
        // return null.
        if (seen != (1u << slotCount) - 1) throw new FormatException($"a {expectedType} record lacks fields");
    }

    private static T[] ReadArray<T>(CborReader r, Func<CborReader, T> readItem)
    {
        // The length must be stated up front, because it is checked against the limit before the
        // array is allocated. A length of 4096 still passes, and 0 gives an empty array.
        var length = r.ReadStartArray() ?? throw new FormatException("arrays need a definite length");
        if (length > MaxArrayLength) throw new FormatException("array too long");
        var items = new T[length];
        // Each call must consume exactly one element. An exception from any element abandons the
        // whole array, so no partly filled one is returned.
        for (int i = 0; i < length; i++) items[i] = readItem(r);
        r.ReadEndArray();
        return items;
    }

    private static void Expect(string found, string expected)
    {
        // The comparison is exact, including case. The exception becomes a null result in Decode.
        if (found != expected) throw new FormatException($"field type {found}, expected {expected}");
    }
}
