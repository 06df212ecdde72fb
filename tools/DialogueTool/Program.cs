/*
 * Hands the arguments and console streams to DialogueCommands.Run, whose result becomes the exit
 * code.
 */
using DialogueTool;

return DialogueCommands.Run(args, Console.Out, Console.Error);
