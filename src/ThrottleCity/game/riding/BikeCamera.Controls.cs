/*
 * Takes input for the bike and shows its state on the HUD. The input handlers write straight to
 * bikeScript, which OnFrame fetches again from the target each frame, and do nothing while it is
 * null. OnFrame also calls the reset, light and view switches on key presses, and refreshes the
 * HUD before it places the camera.
 */
using System.Globalization;
using ThrottleCity.Engine;

namespace ThrottleCity.Game.Riding;

// The handlers the on-screen riding controls call, the reset, the view switch, the police lights and the HUD.
public sealed partial class BikeCamera
{
    private static readonly Color GearGreen = new(0f, 1f, 0f), GearRed = new(1f, 0f, 0f), GearWhite = new(1f, 1f, 1f);

    public void BikeAccelForward(float amount) { if (bikeScript is not null) bikeScript.accelFwd = Mathf.Finite(amount); }

    public void BikeAccelBack(float amount) { if (bikeScript is not null) bikeScript.accelBack = Mathf.Finite(amount); }

    public void BikeSteer(float amount) { if (bikeScript is not null) bikeScript.steerAmount = Mathf.Finite(amount); }

    public void BikeHandBrake(bool HBrakeing)
    {
        if (bikeScript is null) return;
        bikeScript.brake = HBrakeing;
        bikeScript.OnScreenBrake = HBrakeing;
    }

    /// <summary>Nitro. The engine has no motion-blur effect, so only the bike's request is written.</summary>
    public void BikeShift(bool Shifting)
    {
        if (bikeScript is null) return;
        bikeScript.shift = Shifting;
        bikeScript.OnScreenShift = Shifting;
    }

    /// <summary>Sets the bike upright facing the camera's heading; at most once every 2 seconds.</summary>
    public void RestBike()
    {
        // OnFrame counts restTime down with MoveTowards, which lands exactly on 0, so the exact
        // comparison is reliable here.
        if (restTime != 0f || myRigidbody is null) return;
        myRigidbody.AddForce(new System.Numerics.Vector3(0f, 500000f, 0f));
        myRigidbody.MoveRotation(Rotations.Euler(0f, Transform.EulerAngles.Y, 0f));
        restTime = 2f;
    }

    /// <summary>Next view: chase, mount 1, …, mount n, chase.</summary>
    public void CameraSwitch()
    {
        Switch++;
        // With three mounts Switch runs 0, 1, 2, 3, 0. A null or empty list leaves it at 0, the
        // chase view; OnFrame reads mount Switch - 1.
        if (Switch > (cameraSwitchView?.Count ?? 0)) Switch = 0;
    }

    /// <summary>
    /// Without a PoliceLights component on the target it returns before touching PLValue, so the
    /// stored state changes only together with the lights.
    /// </summary>
    public void PoliceLightSwitch()
    {
        var lights = target?.GetComponent<PoliceLights>();
        if (lights is null) return;
        PLValue = PLValue == 0 ? 1 : 0;
        lights.activeLight = PLValue == 1;
    }

    /// <summary>
    /// Each HUD element is optional and skipped when null, while gearst and thisAngle are updated
    /// regardless.
    /// </summary>
    public void ShowBikeUI()
    {
        if (bikeScript is null) return;
        var bike = bikeScript;
        gearst = bike.currentGear;
        float speed = Mathf.Finite(bike.speed);
        // The cast drops the fraction, so 59.9 shows as 59.
        if (BikeUI.speedText is { } speedText) speedText.Content = ((int)speed).ToString(CultureInfo.InvariantCulture);

        if (BikeUI.GearText is { } gear)
        {
            // An automatic bike shows N at speed 1 or below whatever its gear; above that, gear 1
            // and up shows its number and anything lower shows R.
            if (bike.bikeSetting.automaticGear)
            {
                if (gearst >= 1 && speed > 1f) Show(gear, gearst.ToString(CultureInfo.InvariantCulture), GearGreen);
                else if (speed > 1f) Show(gear, "R", GearRed);
                else Show(gear, "N", GearWhite);
            }
            else
            {
                // A manual bike ignores speed here: the neutral flag wins over the gear number,
                // and gear 0 is reverse.
                if (bike.NeutralGear) Show(gear, "N", GearWhite);
                else if (gearst == 0) Show(gear, "R", GearRed);
                else Show(gear, gearst.ToString(CultureInfo.InvariantCulture), GearGreen);
            }
        }

        // One degree per 20 rpm: 0 rpm gives -175, 3000 gives -25, and from 5300 up the needle
        // stays at 90.
        thisAngle = Mathf.Clamp(Mathf.Finite(bike.motorRPM) / 20f - 175f, -180f, 90f);
        if (BikeUI.tachometerNeedle is { } needle)
            needle.Transform.Rotation = Rotations.AngleAxis(-thisAngle, System.Numerics.Vector3.UnitZ);

        // A powerShift of 100 draws the bar at full width, 50 at half.
        if (BikeUI.barShiftGUI is { } bar)
            bar.Transform.LocalScale = new System.Numerics.Vector3(Mathf.Finite(bike.powerShift) / 100f, 1f, 1f);
    }

    private static void Show(Engine.UI.Text text, string content, Color color)
    {
        text.Content = content;
        text.Color = color;
    }
}
