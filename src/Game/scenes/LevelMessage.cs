using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>The on-screen note of a level that could not be started; hidden until a level file is refused.</summary>
public sealed class LevelMessage : Component
{
    public static string Title => Translator.Get("This level could not be loaded.");
    /// <summary>Texts do not wrap by themselves: the fault is broken into lines of about this many characters.</summary>
    const int LineLength = 40;

    Text label = null!;

    public static LevelMessage Build(Engine engine)
    {
        var root = engine.CreateNode("levelMessage");
        root.AddComponent<Canvas>().sortingOrder = 100;
        var panel = engine.CreateNode("panel", root);
        var rect = panel.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(980, 420);
        var back = panel.AddComponent<Image>();
        back.color = new Color(0.05f, 0.06f, 0.14f, 0.88f);
        var textNode = engine.CreateNode("text", panel);
        var textRect = textNode.AddComponent<RectTransform>();
        textRect.sizeDelta = new Vector2(940, 380);
        var label = textNode.AddComponent<Text>();
        label.fontSize = 40f;
        label.color = Color.white;
        var message = root.AddComponent<LevelMessage>();
        message.label = label;
        root.SetActive(false);
        return message;
    }

    /// <summary>Shows <paramref name="fault"/> (already written to the console) to the player.</summary>
    public void Show(string fault)
    {
        label.text = Title + "\n" + Wrap(fault, LineLength);
        node.SetActive(true);
    }

    /// <summary>Breaks <paramref name="text"/> at spaces into lines of at most <paramref name="width"/> characters (longer words keep their own line).</summary>
    public static string Wrap(string text, int width)
    {
        var sb = new System.Text.StringBuilder(text.Length + 8);
        var lineStart = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var lineLength = sb.Length - lineStart;
            if (lineLength > 0 && lineLength + 1 + word.Length > width)
            {
                sb.Append('\n');
                lineStart = sb.Length;
            }
            else if (lineLength > 0) sb.Append(' ');
            sb.Append(word);
        }
        return sb.ToString();
    }

    /// <summary>What the player reads, or null while hidden.</summary>
    public string? Shown => node.activeSelf ? label.text : null;
}
