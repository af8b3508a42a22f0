/*
 * Keeps one instance of each page by name and decides which is in front. SwitchPage and PopPage
 * both get their page from GetPage, which returns the cached one or builds, parents and caches a
 * new one; SwitchPage then opens it, while PopPage leaves it hidden. curPage tracks the full page
 * to be closed when another takes its place.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.UI.Framework;

// Opens pages by name. Each page is built once from "Prefab/Page/<name>" into a copy of the
// wrapper template, cached for the life of the process and layered: popups on the popup layer,
// full pages on the page layer, where a newly opened full page replaces the previous one.
public sealed class GameUIManager : SceneSingleton<GameUIManager>
{
    private const string MissingTemplateLog = "Kiv_缺少预制体:";

    public string pagePrefabPath = "Prefab/Page";
    public SceneObject? dialogWrap;
    public SceneObject? pageRootLayerTrans;
    public SceneObject? popupPageLayerTrans;
    public SceneObject? maskLayerTrans;
    public SceneObject? waterlayer;

    [NotCloned]
    public Dictionary<string, BasePage> PageDic = new(StringComparer.Ordinal);

    [NotCloned]
    private BasePage? curPage;

    /// <summary>
    /// The page last handed out by SwitchPage or PopPage, full pages included despite the name;
    /// closing pages here does not reset it.
    /// </summary>
    [NotCloned]
    public BasePage? curPoppage;

    public BasePage SwitchPage(string pageName, object[] args)
    {
        BasePage page = GetPage(pageName, null);
        page.root!.SceneObject.SetAsLastSibling();
        curPoppage = page;
        page.Open(args);
        // A popup leaves curPage alone, so the full page beneath stays open.
        if (page.IsPopup)
        {
            return page;
        }
        // The old page closes only after the new one has opened; reopening the current page must
        // not close it.
        if (curPage is not null && !curPage.IsPopup && curPage != page)
        {
            curPage.Close();
        }
        curPage = page;
        return page;
    }

    // Builds the page, or fetches it, without opening it; the page stays hidden.
    public BasePage BuildPage(string pageName, object[] args) => PopPage(pageName, null, args);

    public bool GetPageIsActive(string pageName) =>
        PageDic.TryGetValue(pageName, out BasePage? page) && page.root is not null && page.root.SceneObject.ActiveSelf;

    public void CloseAllPopPage()
    {
        if (popupPageLayerTrans is null)
        {
            return;
        }
        // Iterates over a copy, since closing a page may change the layer's children.
        foreach (SceneObject child in popupPageLayerTrans.Children.ToArray())
        {
            if (child.ActiveSelf && child.GetComponentInChildren<BasePage>(includeInactive: true) is { } page)
            {
                page.Close();
            }
        }
    }

    protected override void Start()
    {
        waterlayer?.SetActive(false);
    }

    /// <summary>
    /// Hides the wrapper even if the page was cached and showing. A template given here spares the
    /// resource load, but is ignored once the name is cached.
    /// </summary>
    internal BasePage PopPage(string pageName, SceneObject? template, object[] args)
    {
        BasePage page = GetPage(pageName, template);
        SceneObject wrapper = page.root!.SceneObject;
        wrapper.SetAsLastSibling();
        curPoppage = page;
        wrapper.SetActive(false);
        return page;
    }

    /// <summary>
    /// Throws rather than returning null, and adds to PageDic only as the last step, so a failed
    /// build is never cached and the next call tries again.
    /// </summary>
    private BasePage GetPage(string pageName, SceneObject? template)
    {
        if (PageDic.TryGetValue(pageName, out BasePage? cached))
        {
            return cached;
        }
        SceneObject wrapperTemplate = dialogWrap ?? throw new InvalidOperationException("GameUIManager has no dialogWrap template set in the scene.");
        string path = pagePrefabPath + "/" + pageName;
        template ??= Resources.Load<SceneObject>(path);
        if (template is null)
        {
            Log.Error(MissingTemplateLog + path);
            throw new PageTemplateMissingException(pageName, path);
        }
        var wrapper = SceneObject.Instantiate(wrapperTemplate);
        var pageObject = SceneObject.Instantiate(template, wrapper);
        if (wrapper.GetComponent<DialogWrap>() is not { } dialog || pageObject.GetComponent<BasePage>() is not { } page)
        {
            // The page object is the wrapper's child, so this removes both copies.
            wrapper.Destroy();
            throw new InvalidOperationException($"Page \"{pageName}\" cannot be built: the wrapper \"{wrapperTemplate.Name}\" needs a DialogWrap and the template \"{path}\" a page component.");
        }
        pageObject.Name = pageName;
        dialog.SetTarget(page);
        // The layer depends on IsPopup, hence the page component must be found first.
        wrapper.SetParent(page.IsPopup ? popupPageLayerTrans : pageRootLayerTrans, false);
        wrapper.RectTransform.LocalPosition = Vector3.Zero;
        wrapper.RectTransform.LocalScale = Vector3.One;
        // Zero offsets put the wrapper's edges exactly on its anchors, whatever the template held.
        wrapper.RectTransform.OffsetMin = Vector2.Zero;
        wrapper.RectTransform.OffsetMax = Vector2.Zero;
        PageDic.Add(pageName, page);
        return page;
    }
}
