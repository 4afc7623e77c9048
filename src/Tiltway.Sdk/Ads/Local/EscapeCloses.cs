namespace Tiltway.Sdk.Ads.Local;

/// <summary>Closes the platform screen it stands on when Escape is pressed, as a phone's back button does.</summary>
internal sealed class EscapeCloses : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) World.Current.DismissScreen();
    }
}
