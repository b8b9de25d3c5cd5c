/*
 * Runs ProbeScene in the desktop shell, sharing one InputState between them; unparsable arguments
 * return ExitUsage instead.
 */
using Bubbles.Desktop;
using Bubbles.UiProbe;

var options = DesktopOptions.Parse(args);
if (options is null) return DesktopShell.ExitUsage;
var shell = new DesktopShell(options) { CreateInput = _ => ProbeScene.Input };
return shell.Run(scenes =>
{
    scenes.Add(ProbeScene.Name, ProbeScene.Build);
    scenes.StartScene = ProbeScene.Name;
});
