/*
 * Shows a text record on the score and lets the user rewrite it in place. A click while the editor
 * is editing leads to StartWriting, which opens the field and an undo step. Each change is then
 * cleaned into the record, and UpdateTextField brings the control's text, font and size back in
 * line with it. Submitting, the end of editing and defocusing all lead to StopEditingText, which
 * closes the step. The field's IsReadOnly flag is the state that says whether writing is going on.
 */
using System.Numerics;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Annotations.Views;

/// <summary>A text on the score. Its line breaks are stored as "|||".</summary>
public sealed class TextFieldAnnotation : AnnotationBase, IColorable, ISizeable
{
    public const float TextFieldMaxHorizontalMultiplier = 15;
    public const float TextFieldMinHorizontalMultiplier = 2;
    public const float PlaceholderColorValue = 0.75f;
    public static readonly Vector2 TextFontSizeRange = new(12, 120);

    private readonly TextField _textInputField;
    /// <summary>
    /// Set when a cleaned text differs from the record, and cleared on close, by Setup and by
    /// ResetEditDiff. On close it decides whether the control is filled and measured again.
    /// </summary>
    private bool _hasBeenEdited;

    public TextFieldAnnotation()
        : base("TextFieldAnnotation")
    {
        _textInputField = Add(
            new TextField
            {
                Name = "text",
                IsMultiline = true,
                IsReadOnly = true,
            }
        );
        _textInputField.AddClass("annotation-text");
        _textInputField.Anchors.Stretch();
        _textInputField.Changed += OnTextChanged;
        _textInputField.EditingEnded += StopEditingText;
        // Control with Enter, as a line break is the Enter key's own.
        _textInputField.Submitted += StopEditingText;
        Clicked += OnClicked;
    }

    public TextAnnotation? TextAnnotationData => AnnotationData as TextAnnotation;
    /// <summary>
    /// Also true when there is no text record at all.
    /// </summary>
    public bool IsEmpty => string.IsNullOrEmpty(TextAnnotationData?.Text);
    public bool IsEditingText => !_textInputField.IsReadOnly;

    /// <summary>The text as shown, with its line breaks.</summary>
    public string ShownText => _textInputField.Text;

    public override float MinSize => TextFontSizeRange.X;
    public override float MaxSize => TextFontSizeRange.Y;
    public override Color Color => TextAnnotationData?.TextColor ?? Color.Black;
    public override float AnnotationSize => TextAnnotationData?.FontSize ?? 0;
    public override Vector2 AnnotationPivot => Vector2.Zero;
    public override AnnotationTypeFlags AnnotationType => AnnotationTypeFlags.TextField;
    public override bool IsBlockingShortcuts => IsEditingText;
    protected override bool IsInteractable => true;
    protected override bool TakesPressAsDrag => false;

    /// <summary>
    /// False when this annotation has no text record, even if the other has none either.
    /// </summary>
    public override bool IsEqualTo(AnnotationBase other) =>
        other is TextFieldAnnotation text && TextAnnotationData?.IsEqualTo(text.TextAnnotationData) == true;

    public override void UpdateVisuals()
    {
        base.UpdateVisuals();
        UpdateTextField();
    }

    public void SetColor(Color color)
    {
        if (TextAnnotationData is not { } record)
            return;
        record.TextColor = color;
        UpdateColor();
    }

    public void SetSize(float size, float sizeSecondary = 0)
    {
        if (TextAnnotationData is not { } record || ZemMath.Approximately(size, record.FontSize))
            return;
        // MathF.Round takes a half to the even neighbour: 24.5 becomes 24 and 25.5 becomes 26.
        record.FontSize = (int)MathF.Round(size);
        UpdateTextField();
    }

    // The placeholder shows only while the text is written, which the editor opens.
    public void UpdateColor() => _textInputField.Style.Color = Themed(Color);

    /// <summary>Opens the field for typing, as one undo step until it closes.</summary>
    public void StartWriting()
    {
        // A second call while the field is open must not start another undo step.
        if (TextAnnotationData is null || IsEditingText)
            return;
        // Focus first: it may switch the toolbar's tab, which lets go of whatever was being written.
        FocusAnnotation();
        _textInputField.IsReadOnly = false;
        _textInputField.Placeholder = LocalizedStrings.ScorePlayer_Editing_TypeText;
        _textInputField.Focus();
        Editing.AnnotationUndoManager.Instance.StartAnnotationEdit(this, canMergeWithPrevious: false);
        Fps.Render();
    }

    private void OnClicked()
    {
        if (Editor?.IsEditing == true && !IsEditingText)
            StartWriting();
    }

    public override void DefocusAnnotation()
    {
        // Writing is closed before the base class lets go, while the field still holds the last
        // text typed.
        if (IsEditingText)
            StopEditingText(_textInputField.Text);
        base.DefocusAnnotation();
    }

    public void ResetEditDiff() => _hasBeenEdited = false;

    protected override void Setup()
    {
        UpdateColor();
        UpdateTextField();
        _textInputField.IsReadOnly = true;
        _textInputField.Placeholder = "";
        _hasBeenEdited = false;
    }

    private void OnTextChanged(string text)
    {
        if (!IsEditingText || TextAnnotationData is not { } record)
            return;
        Fps.Render();
        // Nothing is trimmed while typing: a space at the end would vanish before the next word
        // could follow it. StopEditingText does the trimming.
        var cleaned = StringUtils.CleanUserStringInputWithNewlinesLegacy(text, trim: false);
        if (cleaned != record.Text)
            (record.Text, _hasBeenEdited) = (cleaned, true);
        UpdateTextField();
    }

    /// <summary>Every close ends the undo step and asks for a save, whether or not the text changed.</summary>
    private void StopEditingText(string text)
    {
        if (!IsEditingText || TextAnnotationData is not { } record)
            return;
        var cleaned = StringUtils.CleanUserStringInputWithNewlinesLegacy(text, trim: true);
        if (cleaned != record.Text)
            (record.Text, _hasBeenEdited) = (cleaned, true);
        if (_hasBeenEdited)
            UpdateTextField();
        // Read-only comes before Blur: if Blur raises EditingEnded, this method is entered again
        // and returns at its first check, so the undo step is finalized once.
        _textInputField.IsReadOnly = true;
        _textInputField.Placeholder = "";
        _textInputField.Blur();
        Editing.AnnotationUndoManager.Instance.FinalizeAnnotationEdit(this);
        Editor?.SavePendingEditData();
        _hasBeenEdited = false;
    }

    private void UpdateTextField()
    {
        if (TextAnnotationData is not { } record)
            return;
        var shown = ToShown(record.Text);
        // ToShown has dropped the carriage returns, so the field's own are left out too; otherwise
        // they alone would count as a difference and the text would be set again.
        if (shown != _textInputField.Text.Replace("\r", "", StringComparison.Ordinal))
            _textInputField.SetWithoutNotify(shown);
        var pointSize = Scale * record.FontSize;
        _textInputField.Style.FontSize = pointSize;
        // The font size must be set before this, as the text is measured with it. At Scale 0.5 a
        // FontSize of 24 gives 12 points, so the width stays between 24 and 180. The height is
        // then measured for the clamped width, not for the width the text would like.
        var width = Math.Clamp(
            _textInputField.PreferredSize().X,
            TextFieldMinHorizontalMultiplier * pointSize,
            TextFieldMaxHorizontalMultiplier * pointSize
        );
        Anchors.SizeDelta = new(width, _textInputField.PreferredSize(width).Y);
    }

    /// <summary>Stored "|||" back to line breaks.</summary>
    public static string ToShown(string? stored) =>
        (stored ?? "").Replace("|||", "\n", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
}
