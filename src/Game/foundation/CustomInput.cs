/*
 * Groups the key bindings for player actions as plain fields, assigned by whoever creates it.
 */
using ParkHeist.Engine.Input;

namespace ParkHeist.Game;

public class CustomInput
{
    public Key KEY_TOGGLE_RUN_WALK;
    public Key KEY_RELOAD;
    public Key KEY_TRY_ATTACK;
    public Key KEY_TOGGLE_VIEW;
    public Key KEY_TOGGLE_CROUCH;
    public Key KEY_JUMP;
}
