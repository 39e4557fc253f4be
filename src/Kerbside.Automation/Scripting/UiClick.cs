using Kerbside.Engine.Core;
using Kerbside.Engine.UI;

namespace Kerbside.Scripting;

/// <summary>Clicks an interface element the way the pointer does, for scripts and the autopilot.</summary>
public static class UiClick
{
    /// <summary>Clicks <paramref name="element"/>; null when it took the click, else why it could not.</summary>
    public static string? Click(GameObject element)
    {
        if (!element.ActiveInHierarchy) return "is hidden";
        var button = element.GetComponent<Button>();
        if (button != null)
        {
            if (!button.IsInteractable()) return "is not interactable";
            button.Click();
            return null;
        }
        foreach (var c in element.Components)
        {
            if (c is not IPointerClickHandler handler || c.IsDestroyed) continue;
            if (c is Selectable s && !s.IsInteractable()) return "is not interactable";
            handler.OnPointerClick(new PointerEventData());
            return null;
        }
        return "has nothing to click";
    }

    /// <summary>Finds the element at <paramref name="path"/> and clicks it; null on success, else a message naming it.</summary>
    public static string? ClickPath(Runtime runtime, string path)
    {
        switch (UiPath.Find(runtime, path, out var element))
        {
            case UiPathStatus.Missing: return $"no element '{path}'";
            case UiPathStatus.Hidden: return $"the element '{path}' is hidden";
        }
        var problem = Click(element!);
        return problem == null ? null : $"the element '{path}' {problem}";
    }
}
