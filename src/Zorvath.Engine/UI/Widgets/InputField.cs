using System.Text;

namespace Zorvath.Engine;

/// <summary>
/// Single-line text entry. A click focuses it; then typed characters go in at the caret, Backspace and Delete
/// remove, Left, Right, Home and End move the caret, Ctrl+V pastes and Ctrl+C copies the text. Enter submits;
/// Escape or a press elsewhere ends the edit. Each change raises <see cref="OnValueChanged"/>; the end of an edit
/// raises <see cref="OnEndEdit"/>. Text is shown literally (no rich-text tags).
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.05f;

    private string text = "";
    private int caret;
    private Key repeatKey;
    private float repeatTimer;
    private bool focusedThisFrame;
    private InputCaret? caretGraphic;

    /// <summary>The label that shows the text.</summary>
    public Label? TextComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public InputContentType ContentType { get; set; } = InputContentType.Standard;
    public Color CaretColor { get; set; } = Color.White;

    public UIEvent<string> OnValueChanged { get; private set; } = new();
    public UIEvent<string> OnEndEdit { get; private set; } = new();
    public UIEvent<string> OnSubmit { get; private set; } = new();

    public bool IsFocused { get; private set; }

    private static InputField? focused;

    /// <summary>Whether some field takes the typed keys now, so key shortcuts stand back.</summary>
    public static bool AnyFocused => focused is { IsFocused: true, IsDestroyed: false };

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Caret index between characters, 0 before the first.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>What the label shows: the text, or asterisks for a password.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string('*', text.Length) : text;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        ActivateInputField();
    }

    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        focused = this;
        focusedThisFrame = true;
        caret = text.Length;
        UpdateLabel();
    }

    /// <summary>Ends the edit and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (focused == this) focused = null;
        repeatKey = Key.None;
        UpdateLabel();
        OnEndEdit.Invoke(text);
    }

    /// <summary>Puts text in at the caret as typing does: filtered by the content type, cut at the character limit.</summary>
    public void Insert(string input)
    {
        var sb = new StringBuilder(text);
        var at = Math.Clamp(caret, 0, text.Length);
        foreach (var ch in input)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            if (!Accepts(sb.ToString(), at, ch)) continue;
            sb.Insert(at, ch);
            at++;
        }
        if (sb.Length == text.Length) return;
        caret = at;
        SetText(sb.ToString(), true);
    }

    /// <summary>Whether a character may go in at an index of the current text.</summary>
    public bool Accepts(string current, int index, char ch)
    {
        if (char.IsControl(ch) || ch == '\n' || ch == '\r') return false;
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && index == 0 && !current.Contains('-')),
            InputContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && index == 0 && !current.Contains('-'))
                || (ch == '.' && !current.Contains('.')),
            InputContentType.Alphanumeric => char.IsLetterOrDigit(ch),
            InputContentType.Pin => char.IsAsciiDigit(ch),
            _ => true,
        };
    }

    private void SetText(string value, bool notify)
    {
        value ??= "";
        // text set from code obeys the same rules as typing
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (ContentType != InputContentType.Standard && ContentType != InputContentType.Password)
        {
            var sb = new StringBuilder();
            foreach (var ch in value) if (Accepts(sb.ToString(), sb.Length, ch)) sb.Append(ch);
            value = sb.ToString();
        }
        else value = new string(value.Where(c => !char.IsControl(c)).ToArray());
        caret = Math.Clamp(caret, 0, value.Length);
        if (value == text) { UpdateLabel(); return; }
        text = value;
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(text);
    }

    private void Backspace()
    {
        if (caret <= 0) return;
        caret--;
        SetText(text.Remove(caret, 1), true);
    }

    private void DeleteForward()
    {
        if (caret >= text.Length) return;
        SetText(text.Remove(caret, 1), true);
    }

    protected internal override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        // a press elsewhere ends the edit (the press that focused us does not)
        if (Input.PointerDown && !focusedThisFrame && !RectMath.ContainsCanvasPoint(Transform, Input.PointerPosition))
        {
            DeactivateInputField();
            return;
        }
        focusedThisFrame = false;

        var ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (ctrl && Input.GetKeyDown(Key.V))
        {
            if (Input.GetClipboardText() is { Length: > 0 } paste) Insert(paste.Replace("\r", "").Replace("\n", " "));
        }
        else if (ctrl && Input.GetKeyDown(Key.C))
        {
            if (ContentType != InputContentType.Password) Input.SetClipboardText(text);
        }
        else if (!ctrl && Input.TypedText.Length > 0) Insert(Input.TypedText);

        if (Input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(text);
            DeactivateInputField();
            return;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }
        if (Input.GetKeyDown(Key.Home)) caret = 0;
        if (Input.GetKeyDown(Key.End)) caret = text.Length;
        foreach (var key in EditKeys)
        {
            if (Input.GetKeyDown(key))
            {
                repeatKey = key;
                repeatTimer = RepeatDelay;
                Apply(key);
            }
        }
        // a held key repeats after a pause
        if (repeatKey != Key.None)
        {
            if (!Input.GetKey(repeatKey)) repeatKey = Key.None;
            else
            {
                repeatTimer -= Time.UnscaledDeltaTime;
                while (repeatTimer <= 0)
                {
                    Apply(repeatKey);
                    repeatTimer += RepeatInterval;
                }
            }
        }
        UpdateLabel();
    }

    private static readonly Key[] EditKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private void Apply(Key key)
    {
        switch (key)
        {
            case Key.Backspace: Backspace(); break;
            case Key.Delete: DeleteForward(); break;
            case Key.Left: caret = Math.Max(0, caret - 1); break;
            case Key.Right: caret = Math.Min(text.Length, caret + 1); break;
        }
    }

    private void UpdateLabel()
    {
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            TextComponent.Text = DisplayText;
            EnsureCaret();
        }
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
        if (caretGraphic != null) caretGraphic.Enabled = IsFocused;
    }

    private void EnsureCaret()
    {
        if (caretGraphic != null || TextComponent == null) return;
        var obj = new GameObject("Caret", TextComponent.Transform);
        obj.Transform.Stretch();
        caretGraphic = obj.AddComponent<InputCaret>();
        caretGraphic.Field = this;
        caretGraphic.RaycastTarget = false;
        caretGraphic.Enabled = IsFocused;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override Component CloneInto(GameObject target)
    {
        var copy = (InputField)base.CloneInto(target);
        copy.TextComponent = CloneRemap.Map(TextComponent, GameObject, target);
        copy.Placeholder = CloneRemap.Map(Placeholder, GameObject, target);
        copy.OnValueChanged = new UIEvent<string>();
        copy.OnEndEdit = new UIEvent<string>();
        copy.OnSubmit = new UIEvent<string>();
        copy.IsFocused = false;
        // the copied label carries a copied caret object; find it rather than make a second one
        copy.caretGraphic = copy.TextComponent?.GameObject.GetComponentInChildren<InputCaret>(true);
        if (copy.caretGraphic != null) copy.caretGraphic.Field = copy;
        return copy;
    }
}
