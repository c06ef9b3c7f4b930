namespace Euchre.Tutorial
{
    /// <summary>Where the tutorial's actions lift panels: the table's highlight manager unless a test puts another in place.</summary>
    public static class TutorialHighlights
    {
        public static ITutorialPanelHighlighter Panels { get; set; } = new ManagerPanelHighlighter();
    }
}
