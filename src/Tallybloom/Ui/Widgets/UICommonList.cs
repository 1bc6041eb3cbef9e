using System.Globalization;
using System.Numerics;

namespace Tallybloom.Ui.Widgets;

/// <summary>Fills a list from a template item: the item is hidden once shown, and each <see cref="CreateItem"/> makes a named copy under <see cref="parent"/>.</summary>
public sealed class UICommonList : Behaviour
{
    /// <summary>The item copied for every entry.</summary>
    public GameObject? item;

    /// <summary>Where the copies go; the item's own parent when not set.</summary>
    public Transform? parent;

    /// <summary>A shown copy of the item under <see cref="parent"/>, named after the item followed by <paramref name="index"/>.</summary>
    public GameObject? CreateItem(int index)
    {
        if (item is null)
        {
            return null;
        }

        var copy = Instantiate(item, parent ?? item.transform.parent);
        copy.transform.localScale = Vector3.One;
        copy.Name += index.ToString(CultureInfo.InvariantCulture);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>As <see cref="CreateItem"/>, and adds a <typeparamref name="T"/> to the copy; null without an item.</summary>
    public T? CreateItem<T>(int index)
        where T : Component, new() => CreateItem(index)?.AddComponent<T>();

    protected override void Start() => item?.SetActive(false);
}
