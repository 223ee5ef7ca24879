using System.Numerics;
using ThrottleCity.Engine;

namespace Corvane.MoreAppsPage;

/// <summary>
/// The more-apps page's list: each entry is a copy of the entry template, made the last child of the list's
/// content (which grows with its entries), with the entry's icon, name and click action.
/// </summary>
public sealed class MoreAppsScrollController : Behaviour
{
    /// <summary>Template of one entry; its object carries an <see cref="ItemView"/>.</summary>
    internal ObjectTemplate? _itemPrefab;
    /// <summary>The list's content object: entries become its children.</summary>
    internal Transform? _fitter;
    private int _itemCount;

    /// <summary>Entries added since the last clear.</summary>
    public int ItemCount => _itemCount;

    /// <summary>Sets the entry template and the content object (scene set-up).</summary>
    public void Bind(ObjectTemplate itemTemplate, Transform content) { _itemPrefab = itemTemplate; _fitter = content; }

    public void AddItem(ItemContainer item)
    {
        if (_itemPrefab is null || _fitter is null) return;
        var copy = _itemPrefab.Instantiate(Vector3.Zero, Quaternion.Identity, _fitter);
        var view = copy.GetComponent<ItemView>();
        if (view is not null)
        {
            if (view.btn is not null && item.btnAction is not null) view.btn.Clicked += item.btnAction;
            if (view.appName is not null) view.appName.Content = item.appName;
            if (view.icon is not null) view.icon.Picture = item.sprite;
        }
        copy.Transform.SetParent(_fitter, worldPositionStays: false);
        copy.Transform.LocalScale = Vector3.One;
        _itemCount++;
    }

    public void ClearList()
    {
        _itemCount = 0;
        if (_fitter is null) return;
        foreach (var child in _fitter.Children.ToArray()) EngineObject.Destroy(child.GameObject);
    }
}
