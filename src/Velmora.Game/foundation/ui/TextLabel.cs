using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>Lets the localisation drive a text widget of the same object.</summary>
public class TextLabel : Velmora.Engine.Core.Component, ITextLabel
{
    public string Text
    {
        get => Object.GetComponent<Text>()?.Value ?? "";
        set { var t = Object.GetComponent<Text>(); if (t != null) t.Value = value; }
    }
}
