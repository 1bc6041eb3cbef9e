using System.Numerics;
using Tallybloom.Common;
using Tallybloom.Engine;

namespace Tallybloom.Pages;

/// <summary>
/// The key list, made from <see cref="KeyTable"/>: one row per line, each a copy of the template's model row (its
/// children "Keys" and "Text"), stacked down from the top of this object.
/// </summary>
public sealed class KeyListView : Behaviour
{
    public const string KeysName = "Keys";
    public const string TextName = "Text";

    /// <summary>The model row, kept hidden.</summary>
    public GameObject? row;

    /// <summary>Canvas units from one row to the next.</summary>
    public float rowHeight = 72f;

    [NonSerialized]
    private readonly List<GameObject> rows = new();

    /// <summary>The rows made, top first.</summary>
    public IReadOnlyList<GameObject> Rows => rows;

    /// <summary>Makes the rows once; the page calls it when it is created.</summary>
    public void Build()
    {
        if (row is null || rows.Count > 0)
        {
            return;
        }

        row.SetActive(false);
        var lines = KeyTable.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var copy = Instantiate(row, transform);
            copy.Name = "Row_" + i;
            if (copy.transform is RectTransform rt)
            {
                rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -rowHeight * i);
            }

            SetText(copy, KeysName, lines[i].Keys);
            SetText(copy, TextName, lines[i].Description);
            copy.SetActive(true);
            rows.Add(copy);
        }
    }

    private static void SetText(GameObject go, string child, string value)
    {
        if (go.transform.Find(child)?.gameObject.GetComponent<Text>() is { } text)
        {
            text.text = value;
        }
    }
}
