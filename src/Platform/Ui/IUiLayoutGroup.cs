namespace TankBattle.Platform.Ui;

/// <summary>A component that places its children's rectangles; the UI system re-applies it whenever the widget tree changes.</summary>
internal interface IUiLayoutGroup
{
    void Apply();
}
