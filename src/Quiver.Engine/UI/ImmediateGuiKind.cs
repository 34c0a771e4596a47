/*
 * Tells the renderer which control recorded a command; default is Box.
 */
namespace Quiver.Engine;

public enum ImmediateGuiKind { Box, Button, Label }
