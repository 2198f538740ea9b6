using System.Globalization;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>The player's name: shown when the lobby begins, stored when the editing ends.</summary>
public class UIChangeName : Velmora.Engine.Core.Component
{
    public const string ClickSound = "Click";
    /// <summary>Longest name the field takes: rows and labels are laid out for it.</summary>
    public const int NameCharacterLimit = 16;

    public InputField? m_nameInputField;
    public Text? m_startName;

    public void BegingGame()
    {
        string name = GameInstance.Exist && GameInstance.I.User is { } user ? user.uData.name ?? "" : "";
        if (m_startName != null) m_startName.Value = name;
        if (m_nameInputField == null) return;
        m_nameInputField.CharacterLimit = NameCharacterLimit;
        m_nameInputField.ValidateInput = ValidateNameChar;
        m_nameInputField.SetValueWithoutNotify(name);
        m_nameInputField.OnEndEdit.AddListener(ChangeName);
    }

    /// <summary>Refuses control and format characters (line breaks, tabs, invisible marks): the field is single-line text.</summary>
    public static char ValidateNameChar(string text, int index, char c)
    {
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator) return '\0';
        return c;
    }

    public void ChangeName(string a_newName)
    {
        if (!GameInstance.Exist || GameInstance.I.User is not { } user) return;
        user.uData.name = a_newName;
        if (m_startName != null) m_startName.Value = a_newName;
        LobbySounds.Play(ClickSound);
        user.Save();
    }
}
