using System.Globalization;
using System.Numerics;
using System.Text;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The kit's debug console: captures the engine log while enabled, shows it over the top of the screen
/// on the toggle key, always shows the frame-rate line, and runs slash commands typed on its input line.
/// </summary>
public class Console : Script, ILogListener
{
    /// <summary>The newest this many lines are always kept once that many were logged.</summary>
    public const int KeptMessages = 100_000;

    /// <summary>Older lines go this many at a time, so a full list costs little per new line.</summary>
    public const int TrimChunk = 10_000;

    private const float LineHeight = 12f;
    private const int MaxCommandLength = 256;
    private const string Prompt = "> ";
    private const string Caret = "_";

    public FPS_Calculator fpsCalculator;
    public Key toggleKey;
    public GuiStyle textStyle = null!;
    public Color backGroundColor;
    public List<ConsoleMessage> messages;
    public bool showUI_Console;
    public bool showUI_Stats;
    public Vector2 scrollPosition;
    public Texture2D backGroundTexture = null!;
    public string inputString;

    private readonly StringBuilder _commandLine;
    private string _shownCommandLine;

    public Console()
    {
        fpsCalculator = new FPS_Calculator();
        toggleKey = Key.Grave;
        messages = [];
        showUI_Console = false;
        showUI_Stats = false;
        scrollPosition = Vector2.Zero;
        inputString = string.Empty;
        _commandLine = new StringBuilder();
        _shownCommandLine = Prompt + Caret;
    }

    public readonly record struct ConsoleMessage(string message, string stackTrace, LogType type);

    /// <summary>Stack traces are never shown, and taking one costs far more than the line itself.</summary>
    public bool WantsStackTrace => false;

    /// <summary>What is typed on the input line so far.</summary>
    public string CommandLine => _commandLine.ToString();

    public void OnLogLine(string line, string stackTrace, LogType type)
    {
        messages.Add(new ConsoleMessage(line, stackTrace, type));
        if (messages.Count > KeptMessages + TrimChunk)
        {
            messages.RemoveRange(0, messages.Count - KeptMessages);
        }
    }

    public void Submit(string input)
    {
        input = (input ?? string.Empty).Trim('`');
        if (Utils.IsStringEmpty(input))
        {
            return;
        }
        if (!input.StartsWith('/'))
        {
            Utils.CLog("[ERROR]", "Unknown command: " + input + "$Try to use / symbol before command.", "red");
            return;
        }
        var stripped = input.Trim('/');
        var words = stripped.Split(' ');
        Utils.CLog("[COMMAND]", stripped, "grey");
        HandleCommand(words[0], words.Length > 1 ? words[1] : string.Empty);
    }

    public void HandleCommand(string command, string parameter)
    {
        switch (command)
        {
            case "help":
                Scenes.Broadcast(Messages.C_Help);
                Answer(ConsoleAnswers.Help());
                break;
            case "sysinfo":
                Scenes.Broadcast(Messages.C_SysInfo);
                Answer(ConsoleAnswers.SystemInfo());
                break;
            case "cinput":
                Scenes.Broadcast(Messages.C_ShowInput);
                Answer(ConsoleAnswers.InputDevices());
                break;
            case "cdisplayres":
                Scenes.Broadcast(Messages.C_ShowDisplayRes);
                Answer(ConsoleAnswers.CurrentResolution());
                break;
            case "setdisplayres":
                if (int.TryParse(parameter, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
                {
                    Scenes.Broadcast(Messages.C_SetDisplayRes, index);
                }
                else
                {
                    // Sending a made-up index would be worse than sending nothing.
                    Utils.CLog("[ERROR]", "setdisplayres needs a whole number, not \"" + parameter + "\"", "red");
                }
                break;
            case "alldisplayres":
                Scenes.Broadcast(Messages.C_AllDisplayRes);
                Answer(ConsoleAnswers.AllResolutions());
                break;
            default:
                Utils.CLog("[ERROR]", "Unknown command: " + command, "red");
                break;
        }
    }

    // The log's rows are 12 pixels apart; its lines take the console's style at a size that fits them.
    private GuiStyle LineStyle
    {
        get
        {
            if (_lineStyle is null || _lineStyleOf != textStyle)
            {
                _lineStyleOf = textStyle;
                _lineStyle = new GuiStyle(textStyle) { FontSize = MathF.Min(textStyle.FontSize, LineHeight), Background = Color.Clear, Padding = new Padding(4f, 4f, 0f, 0f) };
            }
            return _lineStyle;
        }
    }

    private GuiStyle? _lineStyle;
    private GuiStyle? _lineStyleOf;

    /// <summary>The console's own answer to a command, after the command's line and broadcast.</summary>
    private static void Answer(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            Utils.CLog(string.Empty, line, "white");
        }
    }

    protected override void OnCreate() => backGroundTexture = Utils.CreateTexture1x1(backGroundColor);

    protected override void OnEnabled() => SceneObject.Host.Log.AddListener(this);

    protected override void OnDisabled()
    {
        SceneObject.Host.Log.RemoveListener(this);
        SceneObject.Host.Bindings.RemoveLegendEntry(LegendAction);
    }

    /// <summary>The legend's line for the toggle key.</summary>
    public const string LegendAction = "Console";

    protected override void OnStart()
    {
        SceneObject.Host.Bindings.SetLegendEntry(LegendAction, InputNames.Of(toggleKey));
        Utils.CLog(string.Empty, "Debug console:", "green");
        Scenes.Broadcast(Messages.OnConsoleStart);
        fpsCalculator.FPS_Start();
    }

    protected override void OnFrame()
    {
        fpsCalculator.FPS_Update();
        if (Inputs.KeyWentDown(toggleKey))
        {
            // The key that toggles the view types nothing on the input line.
            showUI_Console = !showUI_Console;
        }
        else if (showUI_Console)
        {
            TypeCommandLine();
        }
    }

    protected override void OnGuiPass()
    {
        KitLook.Apply();
        var width = KitLook.Width;
        var height = KitLook.Height;
        if (showUI_Console)
        {
            DrawLogView(width, height);
        }
        Gui.Label(new ScreenRect(10f, height - 65f, 300f, 20f), fpsCalculator.output, textStyle);
    }

    private void DrawLogView(int width, int height)
    {
        Gui.Depth = 0;
        var viewHeight = height * 0.75f;
        Gui.DrawTexture(new ScreenRect(0f, 0f, width, viewHeight), backGroundTexture);
        var view = new ScreenRect(10f, 10f, width - 10f, viewHeight - 10f);
        var count = messages.Count;
        scrollPosition = Gui.BeginScrollView(view, scrollPosition, new ScreenRect(10f, 10f, width - 10f, (count * LineHeight) + 10f));
        // Lines outside the view are clipped away anyway; drawing only the ones it shows keeps a long log cheap.
        var first = Math.Clamp((int)MathF.Floor(scrollPosition.Y / LineHeight), 0, count);
        var end = Math.Clamp((int)MathF.Ceiling((scrollPosition.Y + view.Height) / LineHeight), first, count);
        for (var i = first; i < end; i++)
        {
            Gui.Label(new ScreenRect(10f, 10f + (LineHeight * i), width - 10f, LineHeight), messages[i].message, LineStyle);
        }
        Gui.EndScrollView();
        Gui.Label(new ScreenRect(10f, viewHeight + 4f, width - 20f, 20f), _shownCommandLine, textStyle);
    }

    private void TypeCommandLine()
    {
        // A text field of a menu that holds the keyboard keeps its own typing.
        if (SceneObject.Host.Gui.IsEditingText)
        {
            return;
        }
        var changed = false;
        if (Inputs.KeyWentDown(Key.Backspace) && _commandLine.Length > 0)
        {
            var cut = _commandLine.Length >= 2 && char.IsSurrogatePair(_commandLine[^2], _commandLine[^1]) ? 2 : 1;
            _commandLine.Length -= cut;
            changed = true;
        }
        foreach (var c in Inputs.TextThisFrame)
        {
            if (!char.IsControl(c) && _commandLine.Length < MaxCommandLength)
            {
                _commandLine.Append(c);
                changed = true;
            }
        }
        if (Inputs.KeyWentDown(Key.Enter) || Inputs.KeyWentDown(Key.KeypadEnter))
        {
            var line = _commandLine.ToString();
            _commandLine.Clear();
            _shownCommandLine = Prompt + Caret;
            Submit(line);
            return;
        }
        if (changed)
        {
            _shownCommandLine = Prompt + _commandLine.ToString() + Caret;
        }
    }
}
