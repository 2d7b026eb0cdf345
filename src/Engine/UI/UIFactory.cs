using System.Numerics;

namespace Deepvein.Engine.UI;

/// <summary>Short-hands for building UI trees in code.</summary>
public static class UIFactory
{
    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.transform.anchorMin = Vector2.Zero;
        go.transform.anchorMax = Vector2.Zero;
        go.transform.pivot = Vector2.Zero;
        go.transform.sizeDelta = UIGeometry.ReferenceSize;
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A rectangle of a size at a position (relative to the parent's centre by default).</summary>
    public static GameObject Rect(string name, GameObject parent, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = size;
        go.transform.anchoredPosition = position;
        return go;
    }

    /// <summary>A rectangle stretched over its parent.</summary>
    public static GameObject Stretched(string name, GameObject parent)
    {
        var go = new GameObject(name, parent);
        go.transform.Stretch();
        return go;
    }

    public static Image Image(string name, GameObject parent, Vector2 size, Vector2 position = default, Sprite? sprite = null, Color? color = null)
    {
        var img = Rect(name, parent, size, position).AddComponent<Image>();
        img.sprite = sprite;
        if (color != null) img.color = color.Value;
        img.SliceWhenBordered();
        return img;
    }

    public static Text Text(string name, GameObject parent, string text, int fontSize, Vector2 size, Vector2 position = default,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = Rect(name, parent, size, position).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        if (color != null) t.color = color.Value;
        return t;
    }

    /// <summary>A button with a background image and an optional centred label child named "Text".</summary>
    public static Button Button(string name, GameObject parent, Vector2 size, Vector2 position = default, Sprite? sprite = null,
        string? label = null, int fontSize = 44, Action? onClick = null)
    {
        var img = Image(name, parent, size, position, sprite);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (label != null) Text("Text", img.gameObject, label, fontSize, size).transform.Stretch();
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// A one-line text field: a background image holding a label "Text" and a dimmer "Placeholder",
    /// both inset by a margin and laid out as <paramref name="alignment"/>; what does not fit is clipped.
    /// </summary>
    public static InputField InputField(string name, GameObject parent, Vector2 size, Vector2 position = default, Sprite? sprite = null,
        string placeholder = "", int fontSize = 40, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, float margin = 20f)
    {
        var img = Image(name, parent, size, position, sprite);
        var field = img.gameObject.AddComponent<InputField>();
        field.targetGraphic = img;
        img.gameObject.AddComponent<RectMask2D>(); // a long text stays inside the field
        var inner = new Vector2(Math.Max(0, size.X - 2 * margin), size.Y);
        var hint = Text("Placeholder", img.gameObject, placeholder, fontSize, inner, default, alignment, (color ?? Color.black) * new Color(1, 1, 1, 0.5f));
        var text = Text("Text", img.gameObject, "", fontSize, inner, default, alignment, color ?? Color.black);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        field.textComponent = text;
        field.placeholder = hint;
        field.text = "";
        return field;
    }
}
