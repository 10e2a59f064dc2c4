/*
 * Turns a RunRecording into a compact byte stream and back, and guards that stream with a fixed
 * header. Write runs Encode, then Compress, then puts the header in front and moves the finished
 * file into place. Read goes the other way: Check vets the header and checksum before Decompress
 * and Decode touch the body. Encode and Decode share no description of the layout, so both must
 * handle the same fields in the same order, with the same scales and the same starting values for
 * every running difference. The class keeps no state between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Ragfling.Platform;

/// <summary>
/// A recording on disk: a header ("RFRP", the format's version, the body's length and CRC-32) and a deflated body.
/// Positions are kept to the millimetre and rotations to a few hundred-thousandths, each as the change from the step
/// before, so a minute of flight takes a few hundred kilobytes. A file is written beside its place and moved over it,
/// so a crash never leaves half a replay; a damaged, truncated or foreign file is refused with a log line.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Check accepts this number only, so raising it refuses files written before. Any change to
    /// what Encode writes needs a new number, and it must fit the header's 16 bits.
    /// </summary>
    public const int Version = 1;
    /// <summary>Ends the name of a file being written beside its place, before it is moved there.</summary>
    public const string UnfinishedSuffix = ".part";
    static ReadOnlySpan<byte> Magic => "RFRP"u8;
    /// <summary>
    /// Four bytes of magic, two of version, two written as zero, four of body length and four of
    /// checksum: 4 + 2 + 2 + 4 + 4 = 16.
    /// </summary>
    const int HeaderSize = 16;
    /// <summary>Positions are kept in 1/1024 m, rotations' components in 1/32767.</summary>
    const float PositionScale = 1024f, RotationScale = 32767f;
    // Bounds a file of ours never exceeds; past them the file is foreign or damaged, and nothing that large is allocated.
    const int MaxTracks = 256, MaxValues = 64, MaxFacts = 256;
    /// <summary>
    /// Poses are steps times tracks: 67,108,864 of them allow 262,144 steps at 256 tracks. The item
    /// bound, 1,048,576, holds for events and props separately.
    /// </summary>
    const long MaxPoses = 64L * 1024 * 1024, MaxItems = 1 << 20;

    /// <summary>Writes the recording to <paramref name="path"/> whole or not at all; false (logged) when it could not. Safe from any thread.</summary>
    public static bool Write(RunRecording recording, string path)
    {
        string? temp = null;
        try
        {
            // The body comes first because the header needs its length and checksum. Both describe
            // the compressed bytes, so Read can test them before inflating anything.
            byte[] body = Compress(Encode(recording));
            Span<byte> header = stackalloc byte[HeaderSize];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteUInt16LittleEndian(header[4..], Version);
            BinaryPrimitives.WriteUInt16LittleEndian(header[6..], 0);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], body.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(header[12..], Crc32.Compute(body));

            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // The temporary name lies in the target's own folder, so the move stays on one volume,
            // and the GUID keeps two writes to the same path from sharing a file.
            temp = full + "." + Guid.NewGuid().ToString("N") + UnfinishedSuffix;
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(header);
                file.Write(body);
                // Pushes the bytes through to the disk before the rename; otherwise a power cut
                // could leave the final name on a file whose contents never arrived. The block's
                // end then closes the handle, which must happen before the move.
                file.Flush(true);
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"replay: could not write '{path}': {e.Message}");
            // Null means the failure came before a name was chosen. A failed clean-up is swallowed
            // so that the caller still gets false.
            if (temp != null) try { File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }

    /// <summary>The recording in the file, or null (with a log line saying why) when it is missing, damaged or not ours.</summary>
    public static RunRecording? Read(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"replay: cannot read '{path}': {e.Message}");
            return null;
        }
        string? problem = Check(bytes);
        if (problem == null)
        {
            try { return Decode(Decompress(bytes.AsSpan(HeaderSize))); }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException or OverflowException or DecoderFallbackException)
            {
                problem = "its contents do not read back (" + e.Message + ")";
            }
        }
        Log.Warning($"replay: refused '{path}': {problem}");
        return null;
    }

    /// <summary>
    /// Returns null when the header and checksum hold, otherwise the reason for the log. The length
    /// test must come first, since the later reads take fixed offsets within the first 16 bytes.
    /// </summary>
    static string? Check(byte[] bytes)
    {
        if (bytes.Length < HeaderSize || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) return "it is not a replay file";
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4));
        if (version != Version) return $"it is of format version {version}, this game reads version {Version}";
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        if (length < 0 || length != bytes.Length - HeaderSize) return $"it is {bytes.Length} bytes long where its header promises {HeaderSize + (long)length} (truncated or damaged)";
        if (Crc32.Compute(bytes.AsSpan(HeaderSize)) != BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(12))) return "its checksum does not match (damaged)";
        return null;
    }

    static byte[] Encode(RunRecording r)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true);
        w.Write(r.StepLength);
        w.Write7BitEncodedInt(r.TrackCount);
        w.Write7BitEncodedInt(r.ValueCount);
        w.Write7BitEncodedInt(r.StepCount);
        w.Write7BitEncodedInt(r.EventCount);
        w.Write7BitEncodedInt(r.PropCount);

        var facts = new List<KeyValuePair<string, string>>(r.Facts);
        // A dictionary promises no order; sorting by ordinal key makes equal facts give equal
        // bytes.
        facts.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        w.Write7BitEncodedInt(facts.Count);
        foreach (var f in facts) { w.Write(f.Key); w.Write(f.Value); }

        // Goes through one track for all its steps before the next, because each difference is
        // against the same track's previous step. The differences are taken between rounded
        // integers, so rounding errors do not add up along the run.
        for (int t = 0; t < r.TrackCount; t++)
        {
            long px = 0, py = 0, pz = 0;
            int qx = 0, qy = 0, qz = 0, qw = 0;
            var prev = Quaternion.Identity;
            for (int s = 0; s < r.StepCount; s++)
            {
                var p = r.Position(s, t);
                long x = Quantise(p.X), y = Quantise(p.Y), z = Quantise(p.Z);
                w.Write7BitEncodedInt64(Zig(x - px)); w.Write7BitEncodedInt64(Zig(y - py)); w.Write7BitEncodedInt64(Zig(z - pz));
                (px, py, pz) = (x, y, z);

                // q and −q are one rotation; keeping to prev's side keeps the changes small.
                var q = Quaternion.Normalize(r.Rotation(s, t));
                // Starting from the identity, this gives the first step a W that is not negative;
                // later steps follow their predecessor's sign.
                if (Quaternion.Dot(q, prev) < 0) q = -q;
                prev = q;
                int a = Component(q.X), b = Component(q.Y), c = Component(q.Z), d = Component(q.W);
                w.Write7BitEncodedInt64(Zig(a - qx)); w.Write7BitEncodedInt64(Zig(b - qy)); w.Write7BitEncodedInt64(Zig(c - qz)); w.Write7BitEncodedInt64(Zig(d - qw));
                (qx, qy, qz, qw) = (a, b, c, d);
            }
        }
        for (int v = 0; v < r.ValueCount; v++)
            for (int s = 0; s < r.StepCount; s++) w.Write(r.Value(s, v));
        uint lastFlags = 0;
        for (int s = 0; s < r.StepCount; s++)
        {
            uint f = r.Flags(s);
            // Only the flipped bits are written: flags 5, 5, 4 become 5, 0, 1. Unchanged flags
            // cost a single zero byte.
            w.Write7BitEncodedInt((int)(f ^ lastFlags));
            lastFlags = f;
        }
        int lastStep = 0;
        for (int i = 0; i < r.EventCount; i++)
        {
            var e = r.Event(i);
            // The recorder stamps events with a step count that only grows during a run, so these
            // gaps are not negative: steps 10, 10, 25 become 10, 0, 15.
            w.Write7BitEncodedInt(e.Step - lastStep);
            lastStep = e.Step;
            w.Write7BitEncodedInt(e.Kind);
            WriteVector(w, e.Position);
            w.Write(e.Value);
        }
        for (int i = 0; i < r.PropCount; i++)
        {
            var p = r.Prop(i);
            w.Write7BitEncodedInt(p.Kind);
            w.Write7BitEncodedInt(p.Variant);
            WriteVector(w, p.Position);
            w.Write(p.Rotation.X); w.Write(p.Rotation.Y); w.Write(p.Rotation.Z); w.Write(p.Rotation.W);
            w.Write7BitEncodedInt(p.FromStep);
            // Zero is kept for a prop that lasts to the end, so a real span is stored one larger.
            // From 10 to 25 is written as 16 and read as 10 + 16 - 1 = 25; a prop ended in its
            // first step is written as 1.
            w.Write7BitEncodedInt(p.ToStep == int.MaxValue ? 0 : p.ToStep - p.FromStep + 1);
        }
        w.Flush();
        return ms.ToArray();
    }

    static RunRecording Decode(byte[] body)
    {
        using var ms = new MemoryStream(body, writable: false);
        using var rd = new BinaryReader(ms, Encoding.UTF8);
        float stepLength = rd.ReadSingle();
        int tracks = rd.Read7BitEncodedInt(), valueCount = rd.Read7BitEncodedInt(), steps = rd.Read7BitEncodedInt();
        int events = rd.Read7BitEncodedInt(), props = rd.Read7BitEncodedInt();
        // Written as a negated range so that NaN, which fails both comparisons, is refused as
        // well.
        if (!(stepLength > 0 && stepLength < 1)) throw new InvalidDataException($"a step of {stepLength} s");
        // These tests must precede the constructor, which allocates from the counts. The product
        // is taken as long so that it cannot wrap round and slip under the limit.
        if (tracks is < 1 or > MaxTracks || valueCount is < 0 or > MaxValues || steps < 0 || (long)steps * tracks > MaxPoses
            || events is < 0 or > (int)MaxItems || props is < 0 or > (int)MaxItems)
            throw new InvalidDataException($"{tracks} tracks, {valueCount} values, {steps} steps, {events} events, {props} props");

        // The constructor refuses zero steps, so an empty recording gets room for one; StepCount
        // is still set to 0 at the end.
        var r = new RunRecording(tracks, valueCount, Math.Max(1, steps), events, props) { StepLength = stepLength };
        int factCount = rd.Read7BitEncodedInt();
        if (factCount is < 0 or > MaxFacts) throw new InvalidDataException($"{factCount} facts");
        for (int i = 0; i < factCount; i++) r.SetFact(rd.ReadString(), rd.ReadString());

        for (int t = 0; t < tracks; t++)
        {
            long px = 0, py = 0, pz = 0;
            long qx = 0, qy = 0, qz = 0, qw = 0;
            for (int s = 0; s < steps; s++)
            {
                px += Unzig(rd.Read7BitEncodedInt64()); py += Unzig(rd.Read7BitEncodedInt64()); pz += Unzig(rd.Read7BitEncodedInt64());
                qx += Unzig(rd.Read7BitEncodedInt64()); qy += Unzig(rd.Read7BitEncodedInt64()); qz += Unzig(rd.Read7BitEncodedInt64()); qw += Unzig(rd.Read7BitEncodedInt64());
                var q = new Quaternion(qx / RotationScale, qy / RotationScale, qz / RotationScale, qw / RotationScale);
                float len = q.Length();
                // A sound rotation has a length close to 1, as rounding shifts it only slightly.
                // Damaged sums, all zeros included, fall outside, and this keeps the division by
                // len below from meeting zero.
                if (!(len > 0.5f && len < 1.5f)) throw new InvalidDataException($"track {t} step {s} has no rotation");
                // The file runs track by track but the arrays run step by step, hence the index:
                // with 3 tracks, step 2 of track 1 goes to 2 * 3 + 1 = 7.
                r.positions[s * tracks + t] = new Vector3(px / PositionScale, py / PositionScale, pz / PositionScale);
                r.rotations[s * tracks + t] = Quaternion.Multiply(q, 1f / len);
            }
        }
        for (int v = 0; v < valueCount; v++)
            for (int s = 0; s < steps; s++) r.values[s * valueCount + v] = rd.ReadSingle();
        uint flags = 0;
        for (int s = 0; s < steps; s++)
        {
            flags ^= (uint)rd.Read7BitEncodedInt();
            r.flags[s] = flags;
        }
        int step = 0;
        for (int i = 0; i < events; i++)
        {
            step += rd.Read7BitEncodedInt();
            int kind = rd.Read7BitEncodedInt();
            var at = ReadVector(rd);
            r.events[i] = new RunEvent(step, kind, at, rd.ReadSingle());
        }
        for (int i = 0; i < props; i++)
        {
            int kind = rd.Read7BitEncodedInt(), variant = rd.Read7BitEncodedInt();
            var at = ReadVector(rd);
            var rot = new Quaternion(rd.ReadSingle(), rd.ReadSingle(), rd.ReadSingle(), rd.ReadSingle());
            int from = rd.Read7BitEncodedInt(), span = rd.Read7BitEncodedInt();
            r.props[i] = new RunProp { Kind = kind, Variant = variant, Position = at, Rotation = Quaternion.Normalize(rot), FromStep = from, ToStep = span == 0 ? int.MaxValue : from + span - 1 };
        }
        // Bytes left over mean the counts and the contents disagree, even though each field could
        // be read.
        if (ms.Position != ms.Length) throw new InvalidDataException($"{ms.Length - ms.Position} bytes left over");
        r.StepCount = steps;
        r.EventCount = events;
        r.PropCount = props;
        return r;
    }

    static byte[] Compress(byte[] raw)
    {
        using var ms = new MemoryStream();
        // The inner using ends the stream before ToArray, because the last compressed block and
        // the trailer are only written on disposal.
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        return ms.ToArray();
    }

    /// <summary>A few bytes that inflate without end are damage too, not a reason to fill the memory.</summary>
    const int MaxBody = 512 * 1024 * 1024;

    static byte[] Decompress(ReadOnlySpan<byte> body)
    {
        using var input = new MemoryStream(body.ToArray(), writable: false);
        using var z = new ZLibStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[1 << 16];
        int n;
        while ((n = z.Read(buffer)) > 0)
        {
            // Tested before the chunk is added, so the output never grows past the limit.
            if (output.Length + n > MaxBody) throw new InvalidDataException($"its body inflates past {MaxBody >> 20} MB");
            output.Write(buffer, 0, n);
        }
        return output.ToArray();
    }

    /// <summary>
    /// NaN and infinity become 0, having no meaningful integer. Otherwise 1.5 m becomes 1536, and
    /// rounding moves a position by at most 1/2048 m.
    /// </summary>
    static long Quantise(float v) => float.IsFinite(v) ? (long)MathF.Round(v * PositionScale) : 0;
    /// <summary>
    /// Normalising can leave a component a hair beyond 1; the clamp keeps the result within -32767
    /// to 32767.
    /// </summary>
    static int Component(float v) => (int)MathF.Round(Math.Clamp(v, -1f, 1f) * RotationScale);
    /// <summary>
    /// Folds the sign into the lowest bit, so 0, -1, 1, -2 become 0, 1, 2, 3. Without it a small
    /// negative change would fill the longest variable-length form, as its high bits are all set.
    /// </summary>
    static long Zig(long v) => (v << 1) ^ (v >> 63);
    /// <summary>
    /// Undoes Zig: 5 halves to 2, and its odd bit gives the mask -1, so 2 ^ -1 = -3. The unsigned
    /// shift keeps the top bit from being copied downwards.
    /// </summary>
    static long Unzig(long v) => (long)((ulong)v >> 1) ^ -(v & 1);

    /// <summary>
    /// Event and prop positions are stored as plain floats, 12 bytes each, and so come back
    /// exactly, unlike track positions.
    /// </summary>
    static void WriteVector(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
