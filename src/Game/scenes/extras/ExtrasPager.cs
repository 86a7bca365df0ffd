using Engine;
using Engine.UI;

namespace Breakroom.Extras;

/// <summary>Shows one page of the Extras scene at a time and switches on the header's arrows and the keys.</summary>
internal sealed class ExtrasPager : Behaviour
{
    public List<ExtrasPage> Pages = [];
    public GameObject[][] Roots = [];
    public TextLabel? Title;
    public TextLabel? Counter;
    public TextLabel? Caption;

    [NonSerialized] private int _current = -1;

    public int Current => _current;

    public ExtrasPage? CurrentPage => _current >= 0 ? Pages[_current] : null;

    protected override void Start()
    {
        foreach (var roots in Roots)
            foreach (var r in roots) r.SetActive(false);
        Show(FirstPage(Environment.GetEnvironmentVariable(ExtrasScene.PAGE_VARIABLE)));
    }

    /// <summary>The page a name or a number (from 1) picks; the first page for anything else.</summary>
    public int FirstPage(string? wanted)
    {
        wanted = wanted?.Trim().ToLowerInvariant();
        if (string.IsNullOrEmpty(wanted)) return 0;
        if (int.TryParse(wanted, out int n) && n >= 1 && n <= Pages.Count) return n - 1;
        int i = Pages.FindIndex(p => p.Key == wanted);
        return Math.Max(i, 0);
    }

    /// <summary>Shows page <paramref name="index"/>, wrapping round at either end.</summary>
    public void Show(int index)
    {
        if (Pages.Count == 0) return;
        index = ((index % Pages.Count) + Pages.Count) % Pages.Count;
        if (index == _current) return;
        if (_current >= 0)
        {
            Pages[_current].OnHidden();
            foreach (var r in Roots[_current]) r.SetActive(false);
        }
        _current = index;
        foreach (var r in Roots[index]) r.SetActive(true);
        var page = Pages[index];
        if (Title is not null) Title.Text = page.Title;
        if (Counter is not null) Counter.Text = $"page {index + 1} of {Pages.Count}";
        if (Caption is not null) Caption.Text = page.Caption;
        page.OnShown();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Tab)) Show(_current + 1);
        if (Input.GetKeyDown(Key.Left)) Show(_current - 1);
        for (int i = 0; i < Math.Min(9, Pages.Count); i++)
            if (Input.GetKeyDown(Key.D1 + i)) Show(i);
    }
}
