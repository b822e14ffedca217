using System.Numerics;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;

namespace Pullshot.Demo;

/// <summary>The engine demo's button: drops another ball from the top, and counts the balls caught below.</summary>
public sealed class DemoController : Behaviour
{
    /// <summary>The text that shows the count.</summary>
    public UiText? counter;

    /// <summary>Balls that reached the catcher so far.</summary>
    public int caught;

    private string _shown = "";

    /// <summary>Button handler: a ball from the demo's ball template, dropped at a random x.</summary>
    public void pushDropButton()
    {
        var template = Host.Resources.LoadTemplate("Prefabs/DemoBall");
        if (template is null)
            return;
        var x = Host.Random.Range(-1.2f, 1.2f);
        Host.Scenes.Instantiate(template, new Vector3(x, 4f, 0f), 0f, Object.Scene);
    }

    /// <summary>Called by the catcher when a ball lands in it.</summary>
    public void OnCaught()
    {
        caught++;
        UpdateText();
    }

    protected override void Start() => UpdateText();

    private void UpdateText()
    {
        var text = caught == 1 ? "1 ball caught" : $"{caught} balls caught";
        if (counter is not null && text != _shown)
        {
            counter.Text = text;
            _shown = text;
        }
    }
}
