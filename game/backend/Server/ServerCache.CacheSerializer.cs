/*
 * Turns the cache's documents, answers and saved requests into one binary graph and back, and
 * gives ServerCache its entry points for cache files, which hand the file work to CacheFiles. A
 * CacheSerializer is a plain holder: its three tables are filled, Serialize writes them, and
 * Deserialize returns a new holder with what it read. The layout is a magic text and a format
 * byte, then three counted sections in fixed order: documents, answers, requests. No section or
 * request field is labelled, so the writing and reading methods must change together.
 * CacheGraphCodec encodes the values inside entries, and ServerObjectFactory maps document classes
 * to names and back.
 */
using System.Text;
using Kerbflip.Engine;
using QVServer.Requests;

namespace QVServer.Server;

public partial class ServerCache
{
    public const string SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP = "dravo_cache.dat.gz";
    public const string SAVE_CACHE_SERIALIZED_COMPRESSED_BZIP = "dravo_cache.dat.bz";
    public const string SAVE_CACHE_SERIALIZED = "dravo_cache.dat";
    public const string SAVE_FILE = "dravo_cache.txt";
    public const string SAVE_BAKED_CACHE_SERIALIZED_RESOURCES = "dravo_cache_serialized";
    public const string SAVE_BAKED_CACHE_SERIALIZED = "dravo_cache_serialized.bytes";
    public const string SAVED_REQUEST = "saved_request";
    public const string FILE_TO_LOAD = "FILE_TO_LOAD";

    /// <summary>Writes the cache file (on a worker thread when <paramref name="threaded"/>); false when the write failed.</summary>
    public bool WriteOutSerializeCache(bool threaded) => CacheFiles.Write(this, threaded);

    /// <summary>Reads the cache at start-up from the first source that reads whole.</summary>
    public void LoadCache() => CacheFiles.Load(this);

    /// <summary>The version-change rebuild; writes the cache file at the end.</summary>
    public void CleanAndLoadCache(IReadOnlyList<string> typesToKeep, IReadOnlyList<string> diffVersions) =>
        CacheFiles.CleanAndLoad(this, typesToKeep, diffVersions);

    /// <summary>Empties the cache and deletes its data-folder files (the JSON file stays).</summary>
    public void NukeLocalCache() => CacheFiles.Nuke(this);

    /// <summary>The versions listed in the packaged "Configs/Diffs/DiffVersions", in order.</summary>
    public static List<string> ReadDiffVersions() => CacheFiles.ReadDiffVersions();

    /// <summary>
    /// Lets other classes of the assembly, which can't reach the protected field, lock on the very
    /// object this cache uses for file writes.
    /// </summary>
    internal object CacheWriteLock => m_cacheWriteLock;

    /// <summary>
    /// Starts at 1, the field's initial value, and changes only when a caller sets it.
    /// </summary>
    internal int FileToLoad
    {
        get => m_fileToLoad;
        set => m_fileToLoad = value;
    }

    /// <summary>
    /// What the cache file holds: documents by id, answers by queue key, and the pending requests that must survive a
    /// restart. Written as a tagged binary graph (see <see cref="CacheGraphCodec"/>); documents are rebuilt only under
    /// registered type names, with every field typed by its class.
    /// </summary>
    public class CacheSerializer
    {
        /// <summary>
        /// Written as four raw bytes with no length prefix, which is why Deserialize reads exactly
        /// s_magic.Length bytes to compare.
        /// </summary>
        private static readonly byte[] s_magic = "KFCG"u8.ToArray();
        /// <summary>
        /// Deserialize accepts only this value. Raise it whenever the layout changes, so that an
        /// older file is refused instead of being read with its fields shifted.
        /// </summary>
        private const byte FORMAT = 1;

        /// <summary>
        /// Entries are written in insertion order and added in file order on reading, so the order
        /// of the cache survives a round trip.
        /// </summary>
        public OrderedDictionary<string, ServerObjectDocument> cacheObjects = new(StringComparer.Ordinal);
        public OrderedDictionary<string, OrderedDictionary<string, object?>> cacheRequests = new(StringComparer.Ordinal);
        public OrderedDictionary<string, Request> localCache = new(StringComparer.Ordinal);

        /// <summary>
        /// The graph's bytes. Throws when a document's class has no registered name. An entry that nests too deeply to
        /// be read back (or refers to itself) is left out alone, logged; the rest is written.
        /// </summary>
        public byte[] Serialize()
        {
            using var stream = new MemoryStream();
            // Disposing the writer flushes it before ToArray copies the bytes; leaveOpen leaves
            // the stream's disposal to the outer using.
            using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(s_magic);
                writer.Write(FORMAT);
                WriteSection(writer, cacheObjects, "document", (w, id, document) =>
                {
                    // The lookup matches the exact class, so a subclass of a registered class
                    // needs its own registration. This exception is not the kind WriteSection
                    // catches, so it ends the whole write instead of dropping one document.
                    string typeName = ServerObjectFactory.GetObjectType(document.GetType())
                        ?? throw new InvalidOperationException($"The document {id} has no registered type name");
                    w.Write(id);
                    w.Write(typeName);
                    // FillRecord in Deserialize is given the same base class; keep the two
                    // arguments equal.
                    CacheGraphCodec.WriteRecord(w, document, typeof(ServerObjectBase));
                });
                WriteSection(writer, cacheRequests, "answer", (w, key, table) =>
                {
                    w.Write(key);
                    CacheGraphCodec.WriteValue(w, table);
                });
                WriteSection(writer, localCache, "saved request", (w, key, request) =>
                {
                    w.Write(key);
                    WriteRequest(w, request);
                });
            }
            return stream.ToArray();
        }

        /// <summary>The count, then each entry; an entry that cannot be written is cut off the stream again and not counted.</summary>
        private static void WriteSection<T>(BinaryWriter writer, OrderedDictionary<string, T> entries, string kind, Action<BinaryWriter, string, T> write)
        {
            Stream stream = writer.BaseStream;
            writer.Flush();
            // The count is known only after the loop, so its place is remembered and a zero holds
            // the four bytes. With three entries of which one is dropped, that zero is later
            // overwritten with 2.
            long countAt = stream.Position;
            writer.Write(0);
            int written = 0;
            foreach (var pair in entries)
            {
                writer.Flush();
                long start = stream.Position;
                try
                {
                    write(writer, pair.Key, pair.Value);
                    // Reached only when the whole entry was written, so the count matches the
                    // entries left in the stream.
                    written++;
                }
                catch (InvalidDataException e)
                {
                    writer.Flush();
                    // The key and part of the value may already be in the stream. If the entry
                    // began at byte 120 and failed at 150, the stream shrinks to 120 and the next
                    // entry starts there.
                    stream.SetLength(start);
                    stream.Position = start;
                    Log.Warning($"The {kind} {pair.Key} is left out of the cache file: {e.Message}");
                }
            }
            writer.Flush();
            long end = stream.Position;
            stream.Position = countAt;
            writer.Write(written);
            writer.Flush();
            // Back to the end, or the next section would overwrite this one's entries just after
            // the count.
            stream.Position = end;
        }

        /// <summary>Reads a graph; throws <see cref="InvalidDataException"/> (or an end-of-stream error) for anything that is not one whole graph.</summary>
        public static CacheSerializer Deserialize(byte[] bytes)
        {
            using var stream = new MemoryStream(bytes, writable: false);
            using var reader = new BinaryReader(stream, Encoding.UTF8);
            // An empty or short file yields fewer bytes than the magic and fails the comparison,
            // so the format byte is read only after a full match.
            if (!reader.ReadBytes(s_magic.Length).AsSpan().SequenceEqual(s_magic) || reader.ReadByte() != FORMAT)
                throw new InvalidDataException("Not a cache graph");
            var graph = new CacheSerializer();
            HashSet<string>? unknownTypes = null;
            int documents = ReadCount(reader);
            for (int i = 0; i < documents; i++)
            {
                string id = reader.ReadString();
                string typeName = reader.ReadString();
                // The record is read before the type is looked up, because even a skipped
                // document's bytes must be consumed for the reader to stand at the next id.
                if (CacheGraphCodec.ReadValue(reader) is not CacheGraphCodec.RecordNode node)
                    throw new InvalidDataException("A document of the cache graph is not a record");
                ServerObjectDocument? document = ServerObjectFactory.CreateInstance(typeName);
                if (document == null)
                {
                    // A type this version no longer registers costs only its own documents.
                    if ((unknownTypes ??= new HashSet<string>(StringComparer.Ordinal)).Add(typeName))
                        Log.Warning($"The cache file holds documents of the unregistered type \"{typeName}\": they are skipped");
                    continue;
                }
                CacheGraphCodec.FillRecord(document, node, typeof(ServerObjectBase));
                // A repeated id does not throw: the later document replaces the earlier one.
                graph.cacheObjects[id] = document;
            }
            int answers = ReadCount(reader);
            for (int i = 0; i < answers; i++)
            {
                string key = reader.ReadString();
                // A null value fails this pattern too, so each stored answer must be a real table.
                if (CacheGraphCodec.ReadValue(reader) is not OrderedDictionary<string, object?> table)
                    throw new InvalidDataException("An answer of the cache graph is not a table");
                graph.cacheRequests[key] = table;
            }
            int requests = ReadCount(reader);
            for (int i = 0; i < requests; i++)
            {
                string key = reader.ReadString();
                graph.localCache[key] = ReadRequest(reader);
            }
            return graph;
        }

        private static void WriteRequest(BinaryWriter writer, Request request)
        {
            // The order and width of these writes are the format, and ReadRequest mirrors them one
            // by one. A Request field missing from this list comes back with the value a new
            // Request has.
            CacheGraphCodec.WriteText(writer, request.method);
            CacheGraphCodec.WriteText(writer, request.endpoint);
            CacheGraphCodec.WriteText(writer, request.uriObject);
            CacheGraphCodec.WriteText(writer, request.action);
            CacheGraphCodec.WriteText(writer, request.requestHash);
            CacheGraphCodec.WriteText(writer, request.urlOverride);
            writer.Write(request.utcOffset);
            CacheGraphCodec.WriteValue(writer, request.requestData.args);
            writer.Write(request.requestData.time);
            CacheGraphCodec.WriteText(writer, request.requestData.uri);
            CacheGraphCodec.WriteText(writer, request.requestData.argsString);
            writer.Write(request.saveRequestOnExit);
            writer.Write(request.forceDoRequest);
            writer.Write(request.ignoreFrozenRequestsFlag);
            writer.Write(request.doHeadRequest);
            writer.Write(request.cacheToDisk);
            CacheGraphCodec.WriteValue(writer, request.unAuthPayload);
        }

        private static Request ReadRequest(BinaryReader reader)
        {
            // Initialisers run in the order written, so these lines must keep the order of
            // WriteRequest. A null method is read back as "GET"; the other texts may stay null.
            var request = new Request
            {
                method = CacheGraphCodec.ReadText(reader) ?? "GET",
                endpoint = CacheGraphCodec.ReadText(reader),
                uriObject = CacheGraphCodec.ReadText(reader),
                action = CacheGraphCodec.ReadText(reader),
                requestHash = CacheGraphCodec.ReadText(reader),
                urlOverride = CacheGraphCodec.ReadText(reader),
                utcOffset = reader.ReadInt64(),
            };
            object? args = CacheGraphCodec.ReadValue(reader);
            // Arguments are required: null is refused just like a value of another type.
            request.requestData.args = args as OrderedDictionary<string, object?> ?? throw new InvalidDataException("A saved request's arguments are not a table");
            request.requestData.time = reader.ReadInt64();
            request.requestData.uri = CacheGraphCodec.ReadText(reader);
            request.requestData.argsString = CacheGraphCodec.ReadText(reader);
            request.saveRequestOnExit = reader.ReadBoolean();
            request.forceDoRequest = reader.ReadBoolean();
            request.ignoreFrozenRequestsFlag = reader.ReadBoolean();
            request.doHeadRequest = reader.ReadBoolean();
            request.cacheToDisk = reader.ReadBoolean();
            object? unAuth = CacheGraphCodec.ReadValue(reader);
            request.unAuthPayload = unAuth as OrderedDictionary<string, object?>;
            // Here null is valid and means no extra fields; only a non-null value that is not a
            // table is refused.
            if (unAuth != null && request.unAuthPayload == null)
                throw new InvalidDataException("A saved request's extra fields are not a table");
            return request;
        }

        private static int ReadCount(BinaryReader reader)
        {
            int count = reader.ReadInt32();
            // Every entry begins with a string, which takes at least one byte, so a count above
            // the bytes left can't be true. With 10 bytes left, 11 is refused before the loop
            // starts, while 10 passes and a shortage shows up as an end-of-stream error.
            if (count < 0 || count > reader.BaseStream.Length - reader.BaseStream.Position)
                throw new InvalidDataException("A count in the cache graph runs past its end");
            return count;
        }
    }
}
