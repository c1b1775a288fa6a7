/*
 * Turns catalogue text into a header and a list of entries, and turns them back into text. Parse
 * walks the lines once as a small state machine kept in its locals: a keyword line opens or
 * extends the current entry, a quoted line continues the latest string, and Finish files the entry
 * once something after it shows that it is complete. Unquote decodes the strings on the way in and
 * Escape encodes the same characters on the way out, so the two must change together. Malformed
 * input ends the parse with a FormatException carrying a line number, which TextCatalogue.Load
 * catches to fall back to English.
 */
using System.Text;

namespace Whirlpop.Game.Screens;

/// <summary>
/// A gettext catalogue in its text form (.po), as translators edit it: read for the lookup, and
/// read and written by the key extractor, which adds the keys the code uses. Entries keep their
/// comments so that a rewrite loses nothing a translator wrote.
/// </summary>
public sealed class PoFile
{
    public sealed class Entry
    {
        /// <summary>
        /// Null means the entry has no msgctxt line; an empty string is a context of its own, so it
        /// is written back and keeps an entry with an empty id from being taken for the header.
        /// </summary>
        public string? Context;
        public string Id = "";
        public string? IdPlural;
        /// <summary>The translation, one per plural form; an empty first form means untranslated.</summary>
        public List<string> Strings = new();
        /// <summary>Comment lines as written ("# …", "#. …", "#: …", "#, …"), in order.</summary>
        public List<string> Comments = new();

        public bool Fuzzy => Comments.Any(c => c.StartsWith("#,", StringComparison.Ordinal) && c.Contains("fuzzy", StringComparison.Ordinal));
        /// <summary>
        /// One blank plural form is enough to make the whole entry untranslated: "Stern" with an
        /// empty second form gives false, and TextCatalogue.FromPo then skips the entry.
        /// </summary>
        public bool Translated => Strings.Count > 0 && Strings.All(s => s.Length > 0) && !Fuzzy;
        public string Translation => Strings.Count > 0 ? Strings[0] : "";
    }

    /// <summary>The entries after the header, in file order.</summary>
    public List<Entry> Entries { get; } = new();
    /// <summary>The header entry (empty msgid), whose text holds "Language:", "Plural-Forms:" …</summary>
    public Entry Header { get; private set; } = new();

    /// <summary>Header field <paramref name="name"/> ("Plural-Forms"), or null.</summary>
    public string? HeaderField(string name)
    {
        foreach (var line in Header.Translation.Split('\n'))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            // Only the first colon separates name from value, so a plural rule such as "n==1 ? 0 :
            // 1" keeps its own colon. Names match in any case and the first match wins.
            if (colon > 0 && line.AsSpan(0, colon).Trim().Equals(name, StringComparison.OrdinalIgnoreCase))
                return line[(colon + 1)..].Trim();
        }
        return null;
    }

    /// <summary>The catalogue in <paramref name="text"/>, or the line that is wrong.</summary>
    public static PoFile Parse(string text)
    {
        var file = new PoFile();
        var entry = new Entry();
        var comments = new List<string>();
        // Which string the continuation lines ("…") extend: msgctxt, msgid, msgid_plural or msgstr[n].
        string? field = null;
        var started = false;
        var lineNo = 0;

        // Files the current entry and resets the state for the next one. It does nothing when no
        // entry is open, so every keyword that may begin an entry can call it first. The line
        // number in its errors is that of the line which closed the entry.
        void Finish()
        {
            if (!started) return;
            if (field == null) throw new FormatException($"line {lineNo}: an entry without msgid");
            if (entry.Strings.Count == 0) throw new FormatException($"line {lineNo}: msgid \"{entry.Id}\" has no msgstr");
            entry.Comments.InsertRange(0, comments);
            // This can be decided only here: a long id also begins as msgid "" and gets its text
            // from the continuation lines.
            if (entry.Id.Length == 0 && entry.Context == null) file.Header = entry;
            else file.Entries.Add(entry);
            entry = new Entry();
            comments = new List<string>();
            field = null;
            started = false;
        }

        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith('#'))
            {
                // Obsolete entries (#~) are history, not catalogue.
                if (line.StartsWith("#~", StringComparison.Ordinal)) continue;
                // A comment after a msgstr belongs to the next entry, so the current one is closed
                // first; a comment between msgid and msgstr stays with the open entry.
                if (started && entry.Strings.Count > 0) Finish();
                comments.Add(line);
                continue;
            }
            if (line.StartsWith('"'))
            {
                if (field == null) throw new FormatException($"line {lineNo}: a string outside an entry");
                Append(field, Unquote(line, lineNo));
                continue;
            }
            var space = line.IndexOf(' ');
            if (space < 0) throw new FormatException($"line {lineNo}: \"{line}\" is not a catalogue line");
            var keyword = line[..space];
            var value = Unquote(line[(space + 1)..].Trim(), lineNo);
            switch (keyword)
            {
                case "msgctxt":
                    Finish();
                    started = true;
                    entry.Context = value;
                    field = keyword;
                    break;
                case "msgid":
                    // After msgctxt the msgid completes the same entry; anywhere else it begins a
                    // new one.
                    if (field != "msgctxt") Finish();
                    started = true;
                    entry.Id = value;
                    field = keyword;
                    break;
                case "msgid_plural" when field == "msgid":
                    entry.IdPlural = value;
                    field = keyword;
                    break;
                case "msgstr" when field is "msgid":
                    entry.Strings.Add(value);
                    field = "msgstr[0]";
                    break;
                // The index must equal the number of forms read so far, so forms come in order
                // from 0: msgstr[2] straight after msgstr[0] falls to the default case and is
                // rejected.
                case var k when k.StartsWith("msgstr[", StringComparison.Ordinal) && k == $"msgstr[{entry.Strings.Count}]" && field != null && field != "msgctxt":
                    entry.Strings.Add(value);
                    field = k;
                    break;
                default:
                    throw new FormatException($"line {lineNo}: \"{keyword}\" is not expected here");
            }
        }
        // No keyword follows the last entry to close it.
        Finish();
        return file;

        void Append(string f, string more)
        {
            switch (f)
            {
                case "msgctxt": entry.Context += more; break;
                case "msgid": entry.Id += more; break;
                case "msgid_plural": entry.IdPlural += more; break;
                // The remaining fields are msgstr forms, and the one being continued is the last
                // added.
                default: entry.Strings[^1] += more; break;
            }
        }
    }

    static string Unquote(string s, int lineNo)
    {
        if (s.Length < 2 || s[0] != '"' || s[^1] != '"') throw new FormatException($"line {lineNo}: {s} is not a quoted string");
        var sb = new StringBuilder(s.Length);
        for (var i = 1; i < s.Length - 1; i++)
        {
            var c = s[i];
            if (c == '"') throw new FormatException($"line {lineNo}: a quote inside a string must be written \\\"");
            if (c != '\\') { sb.Append(c); continue; }
            // In "abc\" the backslash claims the closing quote, which leaves the string without an
            // end.
            if (++i >= s.Length - 1) throw new FormatException($"line {lineNo}: a string ends in a lone backslash");
            sb.Append(s[i] switch
            {
                'n' => '\n',
                't' => '\t',
                'r' => '\r',
                '"' => '"',
                '\\' => '\\',
                var other => throw new FormatException($"line {lineNo}: \\{other} is not an escape a catalogue may use"),
            });
        }
        return sb.ToString();
    }

    /// <summary>The catalogue as text, header first; long or multi-line strings are cut after each "\n".</summary>
    public string Write()
    {
        var sb = new StringBuilder();
        WriteEntry(sb, Header);
        foreach (var e in Entries)
        {
            sb.Append('\n');
            WriteEntry(sb, e);
        }
        return sb.ToString();
    }

    /// <summary>Replaces the header (an empty entry with the given text).</summary>
    public void SetHeader(Entry header) => Header = header;

    static void WriteEntry(StringBuilder sb, Entry e)
    {
        foreach (var c in e.Comments) sb.Append(c).Append('\n');
        if (e.Context != null) WriteString(sb, "msgctxt", e.Context);
        WriteString(sb, "msgid", e.Id);
        if (e.IdPlural != null)
        {
            WriteString(sb, "msgid_plural", e.IdPlural);
            // Parse rejects an entry without any msgstr, so a plural entry needs at least one form
            // here, even an empty one, to be readable again.
            for (var i = 0; i < e.Strings.Count; i++) WriteString(sb, $"msgstr[{i}]", e.Strings[i]);
        }
        else WriteString(sb, "msgstr", e.Translation);
    }

    static void WriteString(StringBuilder sb, string keyword, string value)
    {
        sb.Append(keyword).Append(' ');
        var lines = value.Split('\n');
        // A single newline at the very end stays on one line: "a\n" splits into "a" and "". "a\nb"
        // takes the long form, an empty first string followed by "a\n" and "b", which Parse joins
        // again.
        if (lines.Length > 2 || (lines.Length == 2 && lines[1].Length > 0))
        {
            sb.Append("\"\"\n");
            for (var i = 0; i < lines.Length; i++)
            {
                var part = i < lines.Length - 1 ? lines[i] + "\n" : lines[i];
                if (part.Length > 0) sb.Append('"').Append(Escape(part)).Append("\"\n");
            }
            return;
        }
        sb.Append('"').Append(Escape(value)).Append("\"\n");
    }

    /// <summary>
    /// The backslash must be replaced first; done last, it would double the backslash of a fresh
    /// \n, and Unquote would read back a backslash and an n instead of a newline.
    /// </summary>
    static string Escape(string s) =>
        s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal)
         .Replace("\n", "\\n", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);
}
