using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Turns the shop's free-scrolling strip into pages, one skin per page: once the strip has been let go and the page
/// nearest to the view has stayed the same for a moment, it glides onto that page; the next and previous buttons,
/// the keys (while the strip has the focus) and the mouse wheel glide one page, and a click on a page beside the
/// middle one glides there. The page shown is the skin number,
/// and the mission manager fills the shop for it whenever it changes.
/// </summary>
public sealed class ScrollSnapRect : Selectable, IBeginDragHandler, IEndDragHandler, IScrollHandler, IPointerClickHandler
{
    /// <summary>Pages sit this far apart in the strip, whatever the view's width.</summary>
    public const float PageSpacing = 300f;
    /// <summary>A glide ends when the strip is this close (squared units) to its page.</summary>
    const float ArrivedSquared = 0.25f;
    /// <summary>Seconds the nearest page must stay the same after the strip is let go before it glides there.</summary>
    const float SettleSeconds = 0.3f;
    const float FadeSeconds = 0.2f;
    const float ShinyAlpha = 0.5f;
    const string TintColor = "_TintColor";

    public float decelerationRate = 10f;
    public Button? prevButton, nextButton;
    public Sprite? unselectedPage, selectedPage;
    public Node? pageSelectionIcons;
    public missionManager? missionManagerScript;
    public Material? shinyMat;
    public Image[] beams = Array.Empty<Image>();

    public ScrollRect? _scrollRectComponent;
    public RectTransform? _scrollRectRect;
    public RectTransform? _container;
    public bool _horizontal;
    public int _pageCount;
    public int _currentPage;
    public bool _lerp;
    public Vector2 _lerpTo;
    public readonly List<Vector2> _pagePositions = new();
    public bool _dragging;
    public bool _showPageSelection;
    public int _previousPageSelectionIndex = -1;
    public readonly List<Image?> _pageSelectionImages = new();

    bool setUp;
    /// <summary>The page the mission manager last filled the shop for.</summary>
    int filledPage = -1;

    /// <summary>Settle checks waiting for their time, oldest first, in a ring that is never reallocated.</summary>
    readonly (float due, int page)[] checks = new (float, int)[256];
    int checkHead, checkCount;

    protected override void Start()
    {
        _scrollRectComponent = GetComponent<ScrollRect>();
        _scrollRectRect = GetComponent<RectTransform>();
        _container = _scrollRectComponent?.Content;
        _pageCount = _container != null ? _container.Node.ChildCount : 0;

        var view = _scrollRectComponent;
        if (view != null && view.Horizontal && !view.Vertical) _horizontal = true;
        else if (view != null && view.Vertical && !view.Horizontal) _horizontal = false;
        else
        {
            Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }

        _lerp = false;
        SetPagePositions();
        var saves = Engine.Saves;
        int start = missionManagerScript != null && missionManagerScript.noAdTrial ? missionManager.UnicornSkin : saves.LoadInt("equippedMask");
        SetPage(start);
        InitPageSelection();
        if (_showPageSelection) SetPageSelection(_currentPage);

        nextButton?.OnClick.AddListener(NextScreen);
        prevButton?.OnClick.AddListener(PreviousScreen);
        shinyMat?.SetColor(TintColor, shinyMat.GetColor(TintColor).WithAlpha(ShinyAlpha));
        setUp = true;
        // The shop opens on a page that no page change announced, so it is filled here.
        fillPage(_currentPage);
    }

    protected override void OnEnable()
    {
        if (setUp) fillPage(_currentPage);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _dragging = false;
        checkCount = 0;
    }

    public void SetPagePositions()
    {
        _pagePositions.Clear();
        if (_container == null || _scrollRectRect == null) return;
        var size = _scrollRectRect.Size;
        if (_horizontal)
        {
            int w = (int)size.X;
            _container.SizeDelta = new Vector2(_pageCount * w, 0);
            _container.AnchoredPosition = new Vector2(_pageCount * w / 2, 0);
        }
        else
        {
            int h = (int)size.Y;
            _container.SizeDelta = new Vector2(0, _pageCount * h);
            _container.AnchoredPosition = new Vector2(0, _pageCount * h / 2);
        }
        int height = (int)size.Y;
        for (int i = 0; i < _pageCount; i++)
        {
            var page = _container.Node.GetChild(i).GetComponent<RectTransform>();
            var at = _horizontal
                ? new Vector2(PageSpacing * i, 0)
                : new Vector2(0, (_pageCount * height / 2 - height / 2) - i * height);
            if (page != null) page.AnchoredPosition = at;
            _pagePositions.Add(-at);
        }
    }

    public void SetPage(int page)
    {
        if (_pageCount == 0 || _container == null) return;
        page = Math.Clamp(page, 0, _pageCount - 1);
        _container.AnchoredPosition = _pagePositions[page];
        _currentPage = page;
        // At once means at rest: a scroll view that coasted or sprang back before the pages were laid out stops here.
        if (_scrollRectComponent != null) _scrollRectComponent.Velocity = Vector2.Zero;
    }

    public void LerpToPage(int page)
    {
        if (_pageCount == 0) return;
        page = Math.Clamp(page, 0, _pageCount - 1);
        _lerpTo = _pagePositions[page];
        _lerp = true;
        _currentPage = page;
        // The glide takes over from the coasting, which would otherwise keep pushing the strip past its page.
        if (_scrollRectComponent != null) _scrollRectComponent.Velocity = Vector2.Zero;
    }

    public void NextScreen() => LerpToPage(_currentPage + 1);

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    protected override void Update()
    {
        if (_lerp && _container != null)
        {
            float t = MathF.Min(decelerationRate * Time.DeltaTime, 1f);
            var position = Vector2.Lerp(_container.AnchoredPosition, _lerpTo, t);
            if (Vector2.DistanceSquared(position, _lerpTo) < ArrivedSquared)
            {
                position = _lerpTo;
                _lerp = false;
                if (_scrollRectComponent != null) _scrollRectComponent.Velocity = Vector2.Zero;
            }
            _container.AnchoredPosition = position;
            if (!_lerp && _showPageSelection) SetPageSelection(GetNearestPage());
        }

        animateShopItem(GetNearestPage());

        if (_dragging) queueSettleCheck();
    }

    /// <summary>Runs the settle checks whose time has come, after the frame's other work as a routine's wait would.</summary>
    protected override void LateUpdate()
    {
        float now = Time.Time;
        while (checkCount > 0 && checks[checkHead].due <= now)
        {
            int page = checks[checkHead].page;
            checkHead = (checkHead + 1) % checks.Length;
            checkCount--;
            if (_currentPage == page && _dragging)
            {
                _dragging = false;
                LerpToPage(page);
            }
        }
    }

    void queueSettleCheck()
    {
        if (checkCount == checks.Length)
        {
            // Only at thousands of frames a second: the oldest check gives way, a newer one decides the same.
            checkHead = (checkHead + 1) % checks.Length;
            checkCount--;
        }
        checks[(checkHead + checkCount) % checks.Length] = (Time.Time + SettleSeconds, _currentPage);
        checkCount++;
    }

    public int GetNearestPage()
    {
        if (_pagePositions.Count == 0 || _container == null) return _currentPage;
        var at = _container.AnchoredPosition;
        int nearest = _currentPage;
        float best = float.MaxValue;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(at, _pagePositions[i]);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    public void animateShopItem(int page)
    {
        if (page != _currentPage) _currentPage = page;
        // A glide that arrives within one long frame never shows another nearest page first, so the page shown is
        // compared with the one last filled rather than with the current page the glide already set.
        if (page != filledPage) fillPage(page);
    }

    void fillPage(int page)
    {
        filledPage = page;
        missionManagerScript?.updateStats(page, false);
    }

    public void InitPageSelection()
    {
        _showPageSelection = unselectedPage != null && selectedPage != null;
        if (!_showPageSelection) return;
        if (pageSelectionIcons == null || pageSelectionIcons.ChildCount != _pageCount)
        {
            Log.Warning("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }
        _previousPageSelectionIndex = -1;
        _pageSelectionImages.Clear();
        for (int i = 0; i < pageSelectionIcons.ChildCount; i++)
        {
            var image = pageSelectionIcons.GetChild(i).GetComponent<Image>();
            if (image == null) Log.Warning("Page selection icon at position " + i + " is missing Image component");
            _pageSelectionImages.Add(image);
        }
    }

    public void SetPageSelection(int page)
    {
        if (page == _previousPageSelectionIndex) return;
        if (_previousPageSelectionIndex >= 0 && _previousPageSelectionIndex < _pageSelectionImages.Count && _pageSelectionImages[_previousPageSelectionIndex] is { } previous)
        {
            previous.Sprite = unselectedPage;
            previous.SetNativeSize();
        }
        if (page >= 0 && page < _pageSelectionImages.Count && _pageSelectionImages[page] is { } icon)
        {
            icon.Sprite = selectedPage;
            icon.SetNativeSize();
        }
        _previousPageSelectionIndex = page;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _lerp = false;
        _dragging = false;
        FadeDecorations(0f, 0f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = true;
        FadeDecorations(ShinyAlpha, 1f);
    }

    /// <summary>The wheel turns the pages, one a notch.</summary>
    public void OnScroll(PointerEventData e)
    {
        if (e.ScrollDelta > 0) PreviousScreen();
        else if (e.ScrollDelta < 0) NextScreen();
    }

    /// <summary>A click on a page beside the middle one glides the strip there.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        // The release that ends a drag is no click.
        if (e.Dragging || _scrollRectRect == null || _container == null || _pagePositions.Count == 0) return;
        // Page i sits where the strip would have to be moved back to centre it; the page clicked is the nearest such.
        var at = _scrollRectRect.ScreenToLocalPoint(e.Position) - _container.AnchoredPosition;
        int page = 0;
        for (int i = 1; i < _pagePositions.Count; i++)
            if (Vector2.DistanceSquared(at, -_pagePositions[i]) < Vector2.DistanceSquared(at, -_pagePositions[page])) page = i;
        if (page != _currentPage) LerpToPage(page);
    }

    /// <summary>While the strip has the focus, the keys along it turn its pages; the others move the focus away.</summary>
    protected override bool OnMove(NavigationMove move)
    {
        var back = _horizontal ? NavigationMove.Left : NavigationMove.Up;
        var ahead = _horizontal ? NavigationMove.Right : NavigationMove.Down;
        if (move == back) PreviousScreen();
        else if (move == ahead) NextScreen();
        else return false;
        return true;
    }

    void FadeDecorations(float shiny, float beam)
    {
        var tweens = Engine.Tweens;
        if (shinyMat != null) tweens.FadeColor(shinyMat, TintColor, shiny, FadeSeconds);
        for (int i = 0; i < beams.Length; i++)
            if (beams[i] != null) tweens.Fade(beams[i], beam, FadeSeconds);
    }
}
