/*
 * Parses UTF-8 JSON into a tree whose nodes know their source line, and defines the exception that
 * reports a bad script by file and line. Parse strips a byte-order mark, rejects blank or badly
 * encoded input, then lets ReadValue walk the tokens recursively. Token positions are byte
 * offsets, which LineOf turns into lines using a table built once by LineStarts. JSON syntax
 * errors are rethrown as ScriptFormatException, so callers handle a single exception type for bad
 * text.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace KickPark.Host.Scripting;

/// <summary>A JSON value that remembers the line it starts on, so messages can point at it.</summary>
internal sealed class LineJson
{
    /// <summary>
    /// Private, so nodes come only from ReadValue, which fills the one payload property that suits
    /// the kind. The others stay null, and true, false and null carry no payload.
    /// </summary>
    private LineJson(JsonValueKind kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public JsonValueKind Kind { get; }

    /// <summary>1-based line of the value's first character.</summary>
    public int Line { get; }

    /// <summary>
    /// Set only for strings, with escapes already decoded.
    /// </summary>
    public string? Text { get; private set; }

    /// <summary>The number's source text, for exact conversion.</summary>
    public string? NumberText { get; private set; }

    /// <summary>
    /// A list and not a dictionary, so source order and repeated names survive, each with the line
    /// of its name.
    /// </summary>
    public List<(string Name, int Line, LineJson Value)>? Properties { get; private set; }

    public List<LineJson>? Items { get; private set; }

    /// <summary>
    /// NumberText is null for anything but a number, and parsing null simply returns false.
    /// </summary>
    public bool TryGetDouble(out double value) =>
        double.TryParse(NumberText, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Phrases with their article, ready to drop into the middle of a message.
    /// </summary>
    public static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    /// <summary>Reads one JSON document (comments and trailing commas allowed).</summary>
    /// <exception cref="ScriptFormatException">The text is not JSON; the message names the line.</exception>
    public static LineJson Parse(byte[] utf8, string source)
    {
        // This must happen before the line table is built, because the reader's offsets count from
        // the start of the trimmed array.
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF)
        {
            // Editors on some systems start UTF-8 files with a byte-order mark; JSON readers do not take it.
            utf8 = utf8[3..];
        }

        if (IsBlank(utf8))
        {
            throw new ScriptFormatException(source, 1, "the file is empty.");
        }

        // Built ahead of the encoding check because that error needs a line number too.
        var lineStarts = LineStarts(utf8);
        // Checking the encoding up front lets TextOf blame a later decoding failure on an escape.
        if (FirstInvalidUtf8(utf8) is { } bad)
        {
            throw new ScriptFormatException(source, LineOf(lineStarts, bad), "not valid UTF-8 text (save the file as UTF-8).");
        }

        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 32,
        });
        try
        {
            if (!reader.Read())
            {
                throw new ScriptFormatException(source, 1, "the file is empty.");
            }

            // ReadValue returns with the reader on the last token of the root value, so one more
            // Read looks past the document.
            var root = ReadValue(ref reader, lineStarts, source);
            if (reader.Read())
            {
                throw new ScriptFormatException(source, LineOf(lineStarts, reader.TokenStartIndex), "unexpected text after the end of the script.");
            }

            return root;
        }
        catch (JsonException e)
        {
            var line = (int)(e.LineNumber ?? 0) + 1;
            throw new ScriptFormatException(source, line, "not valid JSON: " + ShortMessage(e.Message));
        }
    }

    /// <summary>
    /// Expects the reader to be on the first token of a value and leaves it on the last, which is
    /// what lets the loops below call Read for the next item. MaxDepth bounds the recursion.
    /// </summary>
    private static LineJson ReadValue(ref Utf8JsonReader reader, int[] lineStarts, string source)
    {
        var line = LineOf(lineStarts, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var node = new LineJson(JsonValueKind.Object, line) { Properties = new() };
                    // Input that stops inside the object makes Read throw rather than return
                    // false, so a truncated object is not returned as complete.
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        // Taken before moving on, since the value may start on a later line than
                        // its name.
                        var nameLine = LineOf(lineStarts, reader.TokenStartIndex);
                        var name = TextOf(ref reader, source, nameLine);
                        // Steps from the property name to the first token of its value, as
                        // ReadValue requires.
                        reader.Read();
                        node.Properties.Add((name, nameLine, ReadValue(ref reader, lineStarts, source)));
                    }

                    return node;
                }

            case JsonTokenType.StartArray:
                {
                    var node = new LineJson(JsonValueKind.Array, line) { Items = new() };
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        node.Items.Add(ReadValue(ref reader, lineStarts, source));
                    }

                    return node;
                }

            case JsonTokenType.String:
                return new LineJson(JsonValueKind.String, line) { Text = TextOf(ref reader, source, line) };
            case JsonTokenType.Number:
                // Keeps the raw digits as written, so no precision is lost before the caller
                // chooses a type.
                return new LineJson(JsonValueKind.Number, line) { NumberText = Encoding.UTF8.GetString(reader.ValueSpan) };
            case JsonTokenType.True:
                return new LineJson(JsonValueKind.True, line);
            case JsonTokenType.False:
                return new LineJson(JsonValueKind.False, line);
            default:
                // Only null gets here: comments are skipped, and the loops above consume the end
                // tokens and property names.
                return new LineJson(JsonValueKind.Null, line);
        }
    }

    /// <summary>The text of a string token; the UTF-8 is already checked, so only an escape can be off.</summary>
    private static string TextOf(ref Utf8JsonReader reader, string source, int line)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new ScriptFormatException(source, line, "a text holds a lone surrogate escape (\\uD800 to \\uDFFF without its pair), which is no character.");
        }
    }

    /// <summary>
    /// Returns the byte offset of the first bad sequence, or null when there is none. The quick
    /// check handles good input; the walk runs only to find the position, so "ab" followed by the
    /// byte 0xFF gives 2.
    /// </summary>
    private static int? FirstInvalidUtf8(byte[] utf8)
    {
        if (System.Text.Unicode.Utf8.IsValid(utf8))
        {
            return null;
        }

        var rest = (ReadOnlySpan<byte>)utf8;
        var at = 0;
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf8(rest, out _, out var used) != System.Buffers.OperationStatus.Done)
            {
                return at;
            }

            // Advances by a whole character, one to four bytes, so that the next decode starts on
            // a boundary.
            rest = rest[used..];
            at += used;
        }

        return null;
    }

    /// <summary>
    /// Counts only the four whitespace characters JSON allows. An empty array is blank too.
    /// </summary>
    private static bool IsBlank(byte[] utf8)
    {
        foreach (var b in utf8)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Offsets at which lines begin, in ascending order as the binary search needs: "a\nb" gives 0
    /// and 2. Windows line ends work because the line feed comes last; a lone carriage return
    /// starts no new line.
    /// </summary>
    private static int[] LineStarts(byte[] utf8)
    {
        var starts = new List<int> { 0 };
        for (var i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }

        return starts.ToArray();
    }

    private static int LineOf(int[] lineStarts, long offset)
    {
        var i = Array.BinarySearch(lineStarts, (int)offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }

    private static string ShortMessage(string message)
    {
        // The reader's message ends with its own "LineNumber: n | BytePositionInLine: m." part.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        // If the marker is not found, the message is kept whole.
        return cut > 0 ? message[..cut].TrimEnd() : message;
    }
}

/// <summary>An input script that cannot be used; the message names the file, the line and the field.</summary>
public sealed class ScriptFormatException : Exception
{
    /// <summary>
    /// A positive line gives "run.json:3: problem"; zero or less drops the number and gives
    /// "run.json: problem".
    /// </summary>
    public ScriptFormatException(string source, int line, string problem)
        : base(line > 0 ? $"{source}:{line.ToString(CultureInfo.InvariantCulture)}: {problem}" : $"{source}: {problem}")
    {
        ScriptFile = source;
        Line = line;
        Problem = problem;
    }

    public string ScriptFile { get; }

    /// <summary>1-based line the problem is on; 0 when it concerns the whole file.</summary>
    public int Line { get; }

    /// <summary>
    /// The bare problem text, without the file and line prefix that Message carries.
    /// </summary>
    public string Problem { get; }
}
