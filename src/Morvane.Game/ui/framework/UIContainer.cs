using Morvane.Engine;

namespace UIC;

/// <summary>Base of list entries and panels inside screens.</summary>
public class UIContainer : Behaviour
{
    public virtual void Init() { }

    public virtual void UpdateUI() { }

    public virtual void Show()
    {
        GameObject.SetActive(true);
        UpdateUI();
    }

    public virtual void Hide() => GameObject.SetActive(false);
}
